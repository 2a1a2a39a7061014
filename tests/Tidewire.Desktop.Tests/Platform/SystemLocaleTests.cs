/*
 * Turns the locale variables of a desktop system into culture names such as "de-DE". Detect takes
 * a lookup function in place of the real environment, so the tests choose which variables exist,
 * and Normalize handles a single value. The encoding after a dot and the modifier after an at sign
 * are dropped.
 */
using Tidewire.Desktop.Platform;

namespace Tidewire.Desktop.Tests.Platform;

public sealed class SystemLocaleTests
{
    // Every language the first run tells apart, as desktop systems spell them.
    [Theory]
    [InlineData("zh_CN.UTF-8", "zh-CN")]
    [InlineData("zh_TW.UTF-8", "zh-TW")]
    [InlineData("zh_HK.UTF-8", "zh-HK")]
    [InlineData("ja_JP.UTF-8", "ja-JP")]
    [InlineData("ko_KR.UTF-8", "ko-KR")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("de_DE@euro", "de-DE")]
    [InlineData("fr_FR.ISO-8859-1", "fr-FR")]
    [InlineData("ru_RU.KOI8-R", "ru-RU")]
    [InlineData("es_ES.UTF-8", "es-ES")]
    [InlineData("id_ID.UTF-8", "id-ID")]
    [InlineData("th_TH.UTF-8", "th-TH")]
    [InlineData("tr_TR.UTF-8", "tr-TR")]
    [InlineData("vi_VN.UTF-8", "vi-VN")]
    [InlineData("ar_EG.UTF-8", "ar-EG")]
    [InlineData("en_GB.UTF-8", "en-GB")]
    [InlineData("zh_hant_tw", "zh-Hant-TW")]
    [InlineData("ja", "ja")]
    public void LangIsReadAsACultureName(string lang, string expected) =>
        Assert.Equal(expected, SystemLocale.Detect(Env(("LANG", lang))));

    /// <summary>
    /// Each call leaves out the strongest variable of the one before. LANGUAGE holds a list, and
    /// its first entry wins over LC_ALL; LC_ALL and LC_MESSAGES each win over LANG.
    /// </summary>
    [Fact]
    public void TheVariablesCountInGettextOrder()
    {
        Assert.Equal("fr-CA", SystemLocale.Detect(Env(("LANGUAGE", "fr_CA:fr:en"), ("LC_ALL", "de_DE.UTF-8"), ("LANG", "ja_JP.UTF-8"))));
        Assert.Equal("de-DE", SystemLocale.Detect(Env(("LC_ALL", "de_DE.UTF-8"), ("LANG", "ja_JP.UTF-8"))));
        Assert.Equal("ko-KR", SystemLocale.Detect(Env(("LC_MESSAGES", "ko_KR.UTF-8"), ("LANG", "ja_JP.UTF-8"))));
    }

    /// <summary>
    /// These values name no language, so Detect answers with Fallback.
    /// </summary>
    [Theory]
    [InlineData("C")]
    [InlineData("C.UTF-8")]
    [InlineData("POSIX")]
    public void NoChosenLanguageMeansEnglish(string lang) =>
        Assert.Equal(SystemLocale.Fallback, SystemLocale.Detect(Env(("LANG", lang))));

    /// <summary>
    /// Normalize reports unusable text as null and leaves the choice of a fallback to its caller.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1234")]
    [InlineData("e")]
    [InlineData("ja_J P")]
    public void NonsenseIsNoLanguage(string text) => Assert.Null(SystemLocale.Normalize(text));

    /// <summary>
    /// A name not in the list yields the default tuple, whose Value is null, so it reads like an
    /// unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;
}
