/*
 * Follows a language from the device's code or the stored number to its text source, font and game
 * speed. FirstRunLanguage answers for the first start, and LanguageManager turns a stored number
 * into a source, with Select also making it the shared Instance. The later tests fill the static
 * Table dictionaries by hand and read texts back through a source. Those hold a GameStateReset,
 * which also collects the log lines they check.
 */
using Tidewire.Engine.Text;
using Tidewire.Game.boot;
using Tidewire.Game.Tests.state;

namespace Tidewire.Game.Tests.boot;

[Collection("GameState")]
public sealed class StartupLanguageTests
{
    /// <summary>
    /// The region decides only between the two Chinese tables here: zh and zh-CN give CNS, zh-TW
    /// and zh-Hant-HK give CNT. An underscore separates as well as a hyphen, "in" is the older code
    /// for Indonesian, and an unlisted or empty code gives English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", Language.CNS)]
    [InlineData("zh", Language.CNS)]
    [InlineData("zh-TW", Language.CNT)]
    [InlineData("zh-Hant-HK", Language.CNT)]
    [InlineData("ja-JP", Language.Jpn)]
    [InlineData("pt_BR", Language.PRT)]
    [InlineData("in-ID", Language.Idn)]
    [InlineData("th-TH", Language.Tha)]
    [InlineData("ar-EG", Language.Eng)]
    [InlineData("en-GB", Language.Eng)]
    [InlineData("nl-NL", Language.Eng)]
    [InlineData("", Language.Eng)]
    public void TheDeviceLanguagePicksTheFirstRunLanguage(string device, Language expected) =>
        Assert.Equal(expected, FirstRunLanguage.FromDevice(device));

    [Fact]
    public void EveryDeclaredLanguageIsChosenByItsDeviceLanguagesWithItsSpeedAndFont()
    {
        foreach (var row in Languages.All)
        {
            foreach (var device in row.DeviceLanguages)
            {
                // XX is no real region, so the match has to come from the declared part alone.
                Assert.Equal(row.Language, FirstRunLanguage.FromDevice(device + "-XX"));
            }
            Assert.Equal(row.GameSpeed, FirstRunLanguage.GameSpeedFor(row.Language));
            Assert.Equal(row.PrimaryFont, FirstRunLanguage.FontFor((int)row.Language));
            Assert.Equal(row.Language, LanguageManager.Create((int)row.Language).Language);
            // The table follows the row's name. The source classes need not: number 6 reads
            // Multilingual_PRT through MultilingualManager_PRT_BR.
            Assert.Equal("Multilingual_" + row.Name, row.TableName);
        }
        // Arabic is reachable only through the setting; the first run's speeds are 0.7 Japanese, 1 Korean, 0.5 the rest.
        Assert.Empty(Languages.Of(Language.Ara).DeviceLanguages);
        Assert.Equal(0.7f, FirstRunLanguage.GameSpeedFor(Language.Jpn));
        Assert.Equal(1f, FirstRunLanguage.GameSpeedFor(Language.Kor));
        Assert.Equal(0.5f, FirstRunLanguage.GameSpeedFor(Language.Ger));
        // The two members without a row are NONE and Pseudo.
        Assert.Equal(Enum.GetValues<Language>().Length - 2, Languages.All.Count);
    }

    /// <summary>
    /// Numbers are what a player's settings hold, so these must not shift when a language is added.
    /// 0, 16 and -3 have no language and fall back to English, while 100 is the pseudo-language.
    /// </summary>
    [Theory]
    [InlineData(0, typeof(MultilingualManager_ENG), Language.Eng)]
    [InlineData(1, typeof(MultilingualManager_ENG), Language.Eng)]
    [InlineData(2, typeof(MultilingualManager_JPN), Language.Jpn)]
    [InlineData(6, typeof(MultilingualManager_PRT_BR), Language.PRT)]
    [InlineData(7, typeof(MultilingualManager_DEU), Language.Ger)]
    [InlineData(15, typeof(MultilingualManager_Ara), Language.Ara)]
    [InlineData(16, typeof(MultilingualManager_ENG), Language.Eng)]
    [InlineData(-3, typeof(MultilingualManager_ENG), Language.Eng)]
    [InlineData(100, typeof(PseudoLanguageSource), Language.Pseudo)]
    public void TheStoredLanguageSelectsItsTextSource(int stored, Type source, Language table)
    {
        var selected = LanguageManager.Select(stored);
        Assert.IsType(source, selected);
        Assert.Same(selected, LanguageManager.Instance);
        // The source reports the language it really reads, so a stored 16 comes back as Eng and
        // not as 16.
        Assert.Equal(table, selected.Language);
    }

    /// <summary>
    /// A number without a language, such as 0 or 99, gets a usable font instead of an exception.
    /// </summary>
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
        Table.Multilingual_PRT[1] = new Multilingual_PRT { Num = 1, Content = "Toque para continuar" };
        Table.Multilingual_Eng[2] = new Multilingual_Eng { Num = 2, Content = "Day {0}" };
        var source = LanguageManager.Create(6);

        // The lookup goes from the source's own table to English and then to an empty string: text
        // 1 is found in the first, text 2 in the second, text 3 in neither.
        Assert.Equal("Toque para continuar", source.GetContent(1));
        Assert.Equal("Day {0}", source.GetContent(2));
        Assert.Equal("", source.GetContent(3));
        // Asked for twice on purpose: the log below must hold a single line for text 3, so a text
        // drawn again and again does not flood it.
        Assert.Equal("", source.GetContent(3));
        Assert.Single(state.Lines, l => l.Contains("Text 3 is missing from Multilingual_PRT"));
        Assert.Equal(1, LanguageManager.CountMissing(Language.PRT));
        Assert.Equal(0, LanguageManager.CountMissing(Language.Eng));
    }

    [Fact]
    public void ALanguageChangeNeverEmptiesTheEnglishThatStandsInForOthers()
    {
        using var state = new GameStateReset();
        Table.Multilingual_Eng[1] = new Multilingual_Eng { Num = 1, Content = "Tap" };
        Table.Multilingual_Kor[1] = new Multilingual_Kor { Num = 1, Content = "탭" };

        // Korean is emptied. The calls for English, for NONE and for a number without a language
        // leave the English table as it was, since other sources fall back on it.
        Table.ClearMultilingual(Language.Kor);
        Table.ClearMultilingual(Language.Eng);
        Table.ClearMultilingual(Language.NONE);
        Table.ClearMultilingual((Language)42);

        Assert.Empty(Table.Multilingual_Kor);
        Assert.Single(Table.Multilingual_Eng);
    }

    [Fact]
    public void TheArabicSourceShowsChoicesInDisplayFormInTheirStoredOrder()
    {
        using var state = new GameStateReset();
        Table.Multilingual_Ara[5] = new Multilingual_Ara { Num = 5, Content = "نعم/لا" };
        Table.Multilingual_Ara[6] = new Multilingual_Ara { Num = 6, Content = "سطر\nواحد;سطر" };
        var source = LanguageManager.Create(15);

        // Each choice is shaped by itself. Shaping the whole text would turn the order round, and
        // the first button would carry the second answer.
        var parts = RichText.Split(source.GetContent(5), '/');
        Assert.Equal(ArabicShaper.Fix("نعم"), parts[0]);
        Assert.Equal(ArabicShaper.Fix("لا"), parts[1]);
        // The stored line break is dropped and the semicolon becomes one, so "سطر\nواحد;سطر" gives
        // two lines, the first with its two words joined.
        var lines = source.GetContent(6).Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Equal(ArabicShaper.Fix("سطرواحد"), lines[0]);
        Assert.Contains("Info: Ori:نعم/لا", state.Lines);

        // English standing in for an Arabic text not written yet keeps its order and its placeholder.
        Table.Multilingual_Eng[2] = new Multilingual_Eng { Num = 2, Content = "Day {0}" };
        Table.Multilingual_Eng[7] = new Multilingual_Eng { Num = 7, Content = "Friday. The relay is down.\nTap; again/later" };
        Assert.Equal("Day 3", string.Format(source.GetContent(2), 3));
        Assert.Equal("Friday. The relay is down.\nTap; again/later", source.GetContent(7));
        Table.Multilingual_Ara[8] = new Multilingual_Ara { Num = 8, Content = "اليوم {0}" };
        // The display form runs from left to right, so a placeholder stored at the end of the text
        // comes out at the front and must still be one that string.Format can fill.
        Assert.StartsWith("3 ", string.Format(source.GetContent(8), 3), StringComparison.Ordinal);
        Assert.Contains(state.Lines, l => l.StartsWith("Info: Fix:", StringComparison.Ordinal));
    }
}
