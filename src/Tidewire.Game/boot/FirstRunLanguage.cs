using Tidewire.Engine.Text;
using Tidewire.Game.state;

namespace Tidewire.Game.boot;

/// <summary>The language a first run picks from the device language ("ja-JP", "zh-Hant", "pt_BR" ...).</summary>
public static class FirstRunLanguage
{
    public static Language FromDevice(string? deviceLanguage)
    {
        var code = FontFallbacks.Normalize(deviceLanguage);
        if (code == "in")
        {
            // Older systems still report Indonesian by its retired code.
            code = "id";
        }
        foreach (var language in Enum.GetValues<Language>())
        {
            // Arabic is only reachable through the language setting.
            if (language is not (Language.NONE or Language.Eng or Language.Ara) && CodeOf(language) == code)
            {
                return language;
            }
        }
        return Language.Eng;
    }

    /// <summary>The chat speed stored with a first-run language.</summary>
    public static float GameSpeedFor(Language language) => UserData.DefaultGameSpeed(language);

    /// <summary>The language font: the chosen language's script, NotoSans for every other value.</summary>
    public static string FontFor(int language) => FontFallbacks.PrimaryFor(CodeOf((Language)language));

    /// <summary>The text system's code for a language ("ja", "zh-Hant"); "en" for values outside the enumeration.</summary>
    public static string CodeOf(Language language) => FontFallbacks.CodeForLanguageName(language.ToString());
}
