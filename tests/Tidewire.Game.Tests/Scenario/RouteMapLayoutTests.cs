/*
 * Shows the lobby, the route map and a route's page in a translated language and measures their
 * texts against their boxes. The order of the setup matters: the language is set before the boot,
 * and the fixture's rows go in after it, when the tables are loaded, but before the lobby and its
 * views show their texts.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>
/// The lobby's checkpoint row, the route map and a route's page with a handful of real
/// Japanese and Arabic texts (Fixtures/texts) in their language's font: every text is the
/// translation, and fits its box.
/// </summary>
[Collection("GameState")]
public sealed class RouteMapLayoutTests
{
    public static TheoryData<Language> Languages => new() { Language.Jpn, Language.Ara };

    [Theory]
    [MemberData(nameof(Languages))]
    public void TranslatedLobbyAndRouteTextsFitTheirBoxes(Language language)
    {
        using var run = new StartupRun();
        GameData.Data_ID_Save = PR.Day1;
        GameData.VizeScenarioDidAppeared = true;
        GameData.Data_GameComplete = true;
        UserData.LanguageSetting = (int)language;
        run.BootToPrompt();
        var fixture = LoadFixture(language);
        Assert.Equal(GameScene.Lobby, run.TouchAndLoad());
        run.Game.RunFor(1.5f);

        var route = UICheckpointView.Checkpoints[1].Route;
        var map = TimelineViewUIController.Instance!;
        var page = TimelineContentViewUIController.Instance!;
        map.ShowWindow();
        page.ShowContent(route);
        run.Game.RunFor(0.5f);

        var texts = new List<Text> { map.Text_Title!, page.Text_Date, page.Text_ShowLog, page.Text_Checkpoints[0] };
        texts.AddRange(LobbySceneUIController.Instance!.CheckpointView!.Buttons.Select(b => b.Text));
        foreach (var text in texts)
        {
            // A text that is not from the fixture fails here, so an untranslated one cannot pass
            // merely by fitting.
            Assert.Contains(text.text, fixture);
            // The height is measured at the box's own width, with half a unit allowed for
            // rounding: a box 40 high accepts 40.5.
            Assert.True(text.GetPreferredHeight(text.Node.Size.X) <= text.Node.Size.Y + 0.5f,
                $"\"{text.text}\" needs {text.GetPreferredHeight(text.Node.Size.X):0} of {text.Node.Size.Y:0} units in {text.Node.Name}");
            // A wrapping text may be wider than its box on one line, since its extra lines are
            // covered by the height check.
            Assert.True(text.PreferredWidth <= text.Node.Size.X || text.Wrap, $"\"{text.text}\" is wider than {text.Node.Name}");
        }
    }

    /// <summary>Puts the fixture's texts in the language's table, as its translation will; returns them as the language shows them.</summary>
    private static HashSet<string> LoadFixture(Language language)
    {
        var file = Path.Combine(Application.AssetsRoot, "..", "tests", "Tidewire.Game.Tests", "Fixtures", "texts", $"{language}.txt");
        var ids = new List<int>();
        foreach (var line in File.ReadAllLines(file).Where(l => l.Length > 0 && !l.StartsWith('#')))
        {
            // Splits at the first tab into id and content, and a written \n becomes a line break.
            // A line without a tab gives -1 and throws, so a broken fixture stops the test.
            var tab = line.IndexOf('\t');
            var id = int.Parse(line[..tab]);
            var content = line[(tab + 1)..].Replace("\\n", "\n");
            MultilingualRecord row = language == Language.Jpn
                ? new Multilingual_Jpn { Num = id, Content = content }
                : new Multilingual_Ara { Num = id, Content = content };
            row.Regist();
            ids.Add(id);
        }
        // Holds each text both plain and formatted with 1, because some labels carry a number. The
        // page's date is formatted with the day, so the route chosen above has to belong to day 1.
        return [.. ids.Select(id => LanguageManager.Instance!.GetContent(id)), .. ids.Select(id => UIText.Format(id, 1))];
    }
}
