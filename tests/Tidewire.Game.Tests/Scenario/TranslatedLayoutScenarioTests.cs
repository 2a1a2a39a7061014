/*
 * Boots the game in one of three languages, enters the game scene and walks through the followers
 * tab, one character's profile and the settings, measuring the visible text at each stop. Fixture
 * translations go into the static tables after the boot and before the scene, so the screens are
 * built from them. AssertFits does the measuring for all three screens and takes the font that the
 * boot left in SuperManager. The order of steps matters: information rows and unlocked characters
 * have to exist before the followers tab opens.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Text;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.Tests.ui;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>
/// The followers tab, a profile and the settings in English, Japanese and Arabic fixture
/// texts: every label fits its rectangle, and the language's own font draws it.
/// </summary>
[Collection("GameState")]
public sealed class TranslatedLayoutScenarioTests
{
    private const int FixtureInfo = 9001;
    private const int Character = 3;

    [Theory]
    [InlineData(Language.Eng)]
    [InlineData(Language.Jpn)]
    [InlineData(Language.Ara)]
    public void TheCollectionAndSettingsScreensFitTheirTexts(Language language)
    {
        // The language setting is stored before BootToPrompt because the boot picks the font from
        // it, as the font assertion further down checks.
        using var run = new StartupRun();
        UserData.LanguageSetting = (int)language;
        run.BootToPrompt();
        // English gets an empty set, so the loop below writes nothing and the texts.Count check
        // later skips the comparison with English.
        var texts = language switch
        {
            Language.Jpn => TranslatedTexts.Jpn,
            Language.Ara => TranslatedTexts.Ara,
            _ => [],
        };
        foreach (var (id, text) in texts)
        {
            if (language == Language.Jpn)
            {
                Table.Multilingual_Jpn[id] = new Multilingual_Jpn { Num = id, Content = text };
            }
            else
            {
                Table.Multilingual_Ara[id] = new Multilingual_Ara { Num = id, Content = text };
            }
        }
        var scene = run.EnterGameScene(GameSceneRun.MidDayNode());
        // Ids run upward from 9001 and Type alternates 0, 1, 0, so both kinds of row take part in
        // the layout check.
        for (var i = 0; i < TranslatedTexts.InformationTexts.Length; i++)
        {
            Table.Informations[FixtureInfo + i] = new Informations { Num = FixtureInfo + i, Content = TranslatedTexts.InformationTexts[i], Type = i % 2 };
            GameData.AddCharacterInformation(Character, FixtureInfo + i);
        }
        foreach (var id in Table.Characters.Keys)
        {
            GameData.SetCharacterUnlocked(id, true);
        }
        var font = SuperManager.Instance!.GlobalFont!;
        Assert.Equal(FirstRunLanguage.FontFor((int)language), font.Name);

        Assert.True(run.Game.Tap("Button_ShowFollowerView"));
        run.Game.RunFor(0.5f);
        // The title has to match the active text source, and for Japanese and Arabic it must also
        // differ from the English row 6. Without that second check, a fallback to English would
        // pass unnoticed.
        Assert.Equal(LanguageManager.Instance!.GetContent(6), run.Game.ReadText("TopPanel/Text_Title"));
        if (texts.Count > 0)
        {
            Assert.NotEqual(Table.Multilingual_Eng[6].Content, run.Game.ReadText("TopPanel/Text_Title"));
        }
        AssertFits(FollowerViewUIController.Instance!.Node, font);

        var list = FollowerViewUIController.Instance.Scroller!;
        ((FollowerCellView)list.GetCellAt(Character - 1)!).Button_ShowContent.Press();
        run.Game.RunFor(0.4f);
        var profile = ProfileViewUIController.Instance!;
        Assert.Equal(TranslatedTexts.InformationTexts.Length, profile.Scroller!.NumberOfCells);
        AssertFits(profile.Node, font);
        var first = Assert.IsType<InformationCellView>(profile.Scroller.GetCellAt(0));
        Assert.Equal(language == Language.Ara ? TextAnchor.UpperRight : TextAnchor.UpperLeft, first.Text_InformationText.Alignment);
        profile.CloseContent();
        run.Game.RunFor(0.4f);

        Assert.True(run.Game.Tap("Button_ShowSettingView"));
        run.Game.RunFor(0.5f);
        AssertFits(scene.SettingView.Node, font);
    }

    /// <summary>Every text shown below <paramref name="root"/> is drawn in the language font and fits its rectangle.</summary>
    private static void AssertFits(Node root, Tidewire.Engine.Resources.FontAsset font)
    {
        var shown = root.GetComponentsInChildren<Text>().Where(t => t.text.Length > 0 && t.Node.ActiveInHierarchy).ToArray();
        // With no visible text the loop below would check nothing and pass, so an empty screen
        // fails here.
        Assert.NotEmpty(shown);
        foreach (var text in shown)
        {
            var size = text.Node.Size;
            var where = $"{text.Node.Path} \"{text.text}\"";
            Assert.True(text.Font == font, $"{where} is not in the language font");
            // Wrapped text has a fixed width and grows downward, so its height at that width is
            // compared; unwrapped text grows sideways, so its width is. Both allow one unit of
            // excess: a 40-unit rectangle accepts 41.
            if (text.Wrap)
            {
                Assert.True(text.GetPreferredHeight(size.X) <= size.Y + 1f, $"{where} needs {text.GetPreferredHeight(size.X)} of {size.Y} high");
            }
            else
            {
                Assert.True(text.PreferredWidth <= size.X + 1f, $"{where} needs {text.PreferredWidth} of {size.X} wide");
            }
        }
    }
}
