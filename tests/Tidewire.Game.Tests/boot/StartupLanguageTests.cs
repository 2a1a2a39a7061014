/*
 * Covers the path from a device or stored language to the texts and font the game shows.
 * FirstRunLanguage maps device codes and font names, while LanguageManager turns a stored number
 * into a text source that reads the static tables. The tests that fill those tables do so inside a
 * GameStateReset, whose captured log lines they also check.
 */
using Tidewire.Engine.Text;
using Tidewire.Game.boot;
using Tidewire.Game.Tests.state;

namespace Tidewire.Game.Tests.boot;

[Collection("GameState")]
public sealed class StartupLanguageTests
{
    [Theory]
    [InlineData("zh-CN", Language.CNS)]
    [InlineData("zh-Hans", Language.CNS)]
    [InlineData("zh", Language.CNS)]
    [InlineData("zh-TW", Language.CNT)]
    [InlineData("zh-Hant-HK", Language.CNT)]
    [InlineData("ja-JP", Language.Jpn)]
    [InlineData("ko", Language.Kor)]
    [InlineData("pt_BR", Language.PRT)]
    [InlineData("de-DE", Language.Ger)]
    [InlineData("fr-CA", Language.Fre)]
    [InlineData("ru", Language.Rus)]
    [InlineData("es-MX", Language.Esp)]
    [InlineData("id-ID", Language.Idn)]
    [InlineData("th-TH", Language.Tha)]
    [InlineData("tr", Language.Tur)]
    [InlineData("vi-VN", Language.Vie)]
    [InlineData("ar-EG", Language.Eng)]
    [InlineData("en-GB", Language.Eng)]
    [InlineData("nl-NL", Language.Eng)]
    [InlineData("", Language.Eng)]
    public void TheDeviceLanguagePicksTheFirstRunLanguage(string device, Language expected) =>
        Assert.Equal(expected, FirstRunLanguage.FromDevice(device));

    [Theory]
    [InlineData(0, typeof(MultilingualManager_ENG), Language.Eng)]
    [InlineData(1, typeof(MultilingualManager_ENG), Language.Eng)]
    [InlineData(2, typeof(MultilingualManager_JPN), Language.Jpn)]
    [InlineData(6, typeof(MultilingualManager_PRT_BR), Language.PRT)]
    [InlineData(7, typeof(MultilingualManager_DEU), Language.Ger)]
    [InlineData(14, typeof(MultilingualManager_VIE), Language.Vie)]
    [InlineData(15, typeof(MultilingualManager_Ara), Language.Ara)]
    [InlineData(16, typeof(MultilingualManager_ENG), Language.Eng)]
    [InlineData(-3, typeof(MultilingualManager_ENG), Language.Eng)]
    public void TheStoredLanguageSelectsItsTextSource(int stored, Type source, Language table)
    {
        var selected = LanguageManager.Select(stored);
        Assert.IsType(source, selected);
        // Select also installs the source as LanguageManager.Instance, so later reads through
        // Instance use the same object.
        Assert.Same(selected, LanguageManager.Instance);
        Assert.Equal(table, selected.Language);
    }

    [Theory]
    [InlineData(2, "Fonts/Boku2-Bold")]
    [InlineData(12, "Fonts/NotoSansThai-Bold")]
    [InlineData(14, "Fonts/RobotoCondensed-Regular")]
    [InlineData(15, "Fonts/NotoSans-Bold")]
    [InlineData(0, "Fonts/NotoSans-Bold")]
    [InlineData(99, "Fonts/NotoSans-Bold")]
    public void EachLanguageHasItsFont(int language, string font) => Assert.Equal(font, FirstRunLanguage.FontFor(language));

    [Fact]
    public void ASourceReadsItsOwnTableWithEnglishStandingInForUnwrittenTexts()
    {
        using var state = new GameStateReset();
        // Text 1 exists in Portuguese, text 2 just in English and text 3 in neither, which covers
        // the direct read, the fallback and the empty result.
        Table.Multilingual_PRT[1] = new Multilingual_PRT { Num = 1, Content = "Toque para continuar" };
        Table.Multilingual_Eng[2] = new Multilingual_Eng { Num = 2, Content = "Day {0}" };
        var source = LanguageManager.Create(6);

        Assert.Equal("Toque para continuar", source.GetContent(1));
        Assert.Equal("Day {0}", source.GetContent(2));
        Assert.Equal("", source.GetContent(3));
        // The repeated read is deliberate: two misses of text 3 must leave a single warning in the
        // log.
        Assert.Equal("", source.GetContent(3));
        Assert.Single(state.Lines, l => l.Contains("Text 3 is missing from Multilingual_PRT"));
    }

    [Fact]
    public void TheArabicSourceShowsChoicesInDisplayFormInTheirStoredOrder()
    {
        using var state = new GameStateReset();
        Table.Multilingual_Ara[5] = new Multilingual_Ara { Num = 5, Content = "نعم/لا" };
        Table.Multilingual_Ara[6] = new Multilingual_Ara { Num = 6, Content = "سطر\nواحد;سطر" };
        var source = LanguageManager.Create(15);

        // Splitting the displayed text must give the choices in stored order, each shaped on its
        // own. Shaping the whole string at once could swap the two sides of the slash, and a
        // player's pick would then land on the wrong choice.
        var parts = RichText.Split(source.GetContent(5), '/');
        Assert.Equal(ArabicShaper.Fix("نعم"), parts[0]);
        Assert.Equal(ArabicShaper.Fix("لا"), parts[1]);
        var lines = source.GetContent(6).Split('\n');
        Assert.Equal(2, lines.Length);
        // The stored line break is dropped, joining the first two words, and the semicolon becomes
        // the line break. Two lines therefore come out, split at a different place from the stored
        // text.
        Assert.Equal(ArabicShaper.Fix("سطرواحد"), lines[0]);
        Assert.Contains("Info: Ori:نعم/لا", state.Lines);
        Assert.Contains(state.Lines, l => l.StartsWith("Info: Fix:", StringComparison.Ordinal));
    }
}
