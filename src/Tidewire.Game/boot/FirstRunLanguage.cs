using Tidewire.Game.state;

namespace Tidewire.Game.boot;

/// <summary>The language a first run picks from the device language ("ja-JP", "zh-Hant", "pt_BR" ...).</summary>
public static class FirstRunLanguage
{
    public static Language FromDevice(string? deviceLanguage)
    {
        var code = (deviceLanguage ?? "").Trim().Replace('_', '-').ToLowerInvariant();
        var dash = code.IndexOf('-');
        var primary = dash < 0 ? code : code[..dash];
        var rest = dash < 0 ? "" : code[dash..];
        return primary switch
        {
            "zh" when rest.Contains("hant") || rest.Contains("-tw") || rest.Contains("-hk") || rest.Contains("-mo") => Language.CNT,
            "zh" => Language.CNS,
            "ja" => Language.Jpn,
            "ko" => Language.Kor,
            "pt" => Language.PRT,
            "de" => Language.Ger,
            "fr" => Language.Fre,
            "ru" => Language.Rus,
            "es" => Language.Esp,
            "id" or "in" => Language.Idn,
            "th" => Language.Tha,
            "tr" => Language.Tur,
            "vi" => Language.Vie,
            // Arabic included: it is only reachable through the language setting.
            _ => Language.Eng,
        };
    }

    /// <summary>The chat speed stored with a first-run language.</summary>
    public static float GameSpeedFor(Language language) => UserData.DefaultGameSpeed(language);

    /// <summary>The language font: the chosen language's script, NotoSans for every other value.</summary>
    public static string FontFor(int language) => (Language)language switch
    {
        Language.Vie => "Fonts/RobotoCondensed-Regular",
        Language.Tha => "Fonts/NotoSansThai-Bold",
        Language.Jpn => "Fonts/Boku2-Bold",
        _ => "Fonts/NotoSans-Bold",
    };
}
