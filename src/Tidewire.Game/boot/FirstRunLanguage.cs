using Tidewire.Engine.Text;

namespace Tidewire.Game.boot;

/// <summary>The language a first run picks from the device language ("ja-JP", "zh-Hant", "pt_BR" ...), as <see cref="Languages"/> declares it.</summary>
public static class FirstRunLanguage
{
    public static Language FromDevice(string? deviceLanguage) => Languages.FromDevice(deviceLanguage);

    /// <summary>The chat speed stored with a first-run language.</summary>
    public static float GameSpeedFor(Language language) => Languages.Of(language).GameSpeed;

    /// <summary>The language font: the chosen language's own, NotoSans for every value nobody declared.</summary>
    public static string FontFor(int language) => Languages.Find((Language)language)?.PrimaryFont ?? FontFallbacks.NotoSans;

    /// <summary>The text system's code for a language ("ja", "zh-Hant"); "en" for values outside the declaration.</summary>
    public static string CodeOf(Language language) => Languages.Of(language).Code;
}
