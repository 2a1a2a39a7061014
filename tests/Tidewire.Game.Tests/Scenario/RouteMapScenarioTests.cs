/*
 * Opens the route map from the lobby and follows it down to a route's page and the log of its
 * stored chat. What is open, current or stored is put into GameData first, usually in the callback
 * LobbyRun runs before the boot, and the tests then read cells, buttons and rows from the
 * controllers. The log picks its data source by the stored format: ScrollerDelegate_ChatData for
 * the current one, ScrollerDelegate_OldChatData for the old file. Both map a row to a slot in the
 * same list of cell templates, which the later tests check without opening the log.
 */
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using NodeType = TagManager.Table.Tag.NodeType;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class RouteMapScenarioTests
{
    /// <summary>Routes of the map that are neither a day's first route nor an ending, in map order.</summary>
    private static List<int> PlainRoutes() =>
        TimelineViewUIController.ReadLayout().Select(d => d.id)
            .Where(id => TimelineViewUIController.TemplateKind(id) == TimelineViewUIController.CellKind.Normal).ToList();

    /// <summary>
    /// Needs a run that already stands in the lobby, where the button is, and gives the map half a
    /// second to open before checking it.
    /// </summary>
    private static TimelineViewUIController OpenMap(StartupRun run)
    {
        Assert.True(run.Game.Tap("Button_Timeline"));
        run.Game.RunFor(0.5f);
        var map = TimelineViewUIController.Instance!;
        Assert.True(map.IsOpen);
        return map;
    }

    /// <summary>
    /// The cases sit at the edges of the id ranges: 1009 is still End and 1010 is Normal, 1069 is
    /// Normal and 1070 is End, 1079 is End and 1080 is ExtraCredit. A negative id is covered too.
    /// </summary>
    [Theory]
    [InlineData(1000, TimelineViewUIController.CellKind.End)]
    [InlineData(1009, TimelineViewUIController.CellKind.End)]
    [InlineData(1070, TimelineViewUIController.CellKind.End)]
    [InlineData(1079, TimelineViewUIController.CellKind.End)]
    [InlineData(-1005, TimelineViewUIController.CellKind.End)]
    [InlineData(1080, TimelineViewUIController.CellKind.ExtraCredit)]
    [InlineData(1010, TimelineViewUIController.CellKind.Normal)]
    [InlineData(1062, TimelineViewUIController.CellKind.Normal)]
    [InlineData(1069, TimelineViewUIController.CellKind.Normal)]
    public void ACellsTemplateFollowsItsRouteId(int id, TimelineViewUIController.CellKind kind) =>
        Assert.Equal(kind, TimelineViewUIController.TemplateKind(id));

    [Fact]
    public void TheMapPictureAndTheMapTemplateShareANameButLoadApart()
    {
        // One path is loaded as two types, so the lookup has to take the type into account; by
        // name alone, one of the two calls would find the wrong asset.
        Assert.NotNull(Engine.Resources.Resources.Load<Engine.Resources.Texture>(TimelineViewUIController.MapTemplate));
        Assert.NotNull(Engine.Resources.Resources.Load<Engine.Prefabs.Prefab>(TimelineViewUIController.MapTemplate));
    }

    [Fact]
    public void TheMapShowsOnlyOpenRoutesAndTintsTheOneBeingPlayed()
    {
        // Read before the run starts, because the callback below needs the routes.
        var plain = PlainRoutes();
        var open = plain.Take(3).ToList();
        // The indexes must not overlap: 0 to 2 are open, 5 is current but locked, and 4 is opened
        // later. The layout therefore needs at least six plain routes.
        var lockedCurrent = plain[5];
        using var run = LobbyRun.InLobby(() =>
        {
            open.ForEach(GameData.UnlockRoute);
            GameData.Data_RouteID = lockedCurrent;
        });
        var map = OpenMap(run);

        Assert.Equal(TimelineViewUIController.ReadLayout().Count, map.TimelineViewCells.Count);
        Assert.Equal(0, map.MapPicture!.GetSiblingIndex());
        // The extra-credits cell opens by a rule of its own and is checked separately below.
        foreach (var cell in map.TimelineViewCells.Where(c => c.ID != TimelineViewCell.ExtraCreditID))
        {
            var isOpen = open.Contains(cell.ID);
            Assert.Equal(isOpen, cell.Interactable);
            // An id divisible by 1000 is a day's first route, which shows an icon instead of its
            // label, so there is no text to compare.
            if (cell.ID % 1000 != 0)
            {
                Assert.Equal(isOpen ? TimelineViewCell.RouteLabel(cell.ID) : TimelineViewCell.LockedLabel, cell.text.text);
            }
            // The current route is a locked one, so no open cell has the current tint here and all
            // of them must show Unlocked.
            if (isOpen)
            {
                Assert.Equal(cell.Unlocked, cell.ShownTint);
            }
        }
        // The route being played is tinted even while it is locked: as its disabled tint.
        var current = map.TimelineViewCells.Single(c => c.ID == lockedCurrent);
        Assert.Equal(current.CurrentRoute, current.ShownTint);
        var extra = map.TimelineViewCells.Single(c => c.ID == TimelineViewCell.ExtraCreditID);
        Assert.False(extra.Interactable);
        Assert.Equal(TimelineViewCell.LockedLabel, extra.text.text);

        // Playing an open route marks the map, and the next time it comes to the front it re-tints.
        map.NeedUpdate = false;
        // The flag was cleared just above, so it can be true afterwards only because the route was
        // set.
        GameData.Data_RouteID = open[0];
        Assert.True(map.NeedUpdate);
        // Called directly in place of the map coming to the front; it re-tints the cells and
        // clears the flag.
        map.OnComponentEnable();
        Assert.False(map.NeedUpdate);
        var playing = map.TimelineViewCells.Single(c => c.ID == open[0]);
        Assert.Equal(playing.CurrentRoute, playing.ShownTint);

        // A route that opens while the map exists reads and taps as open when it comes back.
        var opened = map.TimelineViewCells.Single(c => c.ID == plain[4]);
        Assert.False(opened.Interactable);
        GameData.UnlockRoute(plain[4]);
        // The same call also refreshes a cell's lock and label, not just its tint.
        map.OnComponentEnable();
        Assert.True(opened.Interactable);
        Assert.Equal(TimelineViewCell.RouteLabel(plain[4]), opened.text.text);

        run.Game.PressBack();
        run.Game.RunFor(0.5f);
        Assert.False(map.IsOpen);
    }

    [Fact]
    public void TheDaysFirstRouteShowsItsIconAndTheExtraCreditsOpenWithBothEndRoutes()
    {
        using var run = LobbyRun.InLobby(() =>
        {
            GameData.UnlockRoute(LobbySceneUIController.MonologueRouteA);
            GameData.UnlockRoute(LobbySceneUIController.MonologueRouteB);
        });
        var map = OpenMap(run);
        var dayStart = map.TimelineViewCells.First(c => c.ID % 1000 == 0);
        Assert.True(dayStart.childIcon!.Node.ActiveSelf);
        Assert.False(dayStart.text.Node.ActiveSelf);
        // The label comes from the id's last digits: 1062 % 1000 is 62, so the day is 6 and the
        // route, counted from 0, is 2 and shown as 3.
        Assert.Equal("6-3", map.TimelineViewCells.Single(c => c.ID == 1062).text.text);

        var extra = map.TimelineViewCells.Single(c => c.ID == TimelineViewCell.ExtraCreditID);
        Assert.True(extra.Interactable);
        Assert.Equal(UIText.Get(TimelineViewCell.ExtraCreditTextId), extra.text.text);
        for (var i = 1; i <= 2; i++)
        {
            extra.Press();
            // A press opens a new popup without closing the one before, so two are active after
            // the second press.
            Assert.Equal(i, SceneManager.FindObjectsOfType<UIMonologPopupMessage>().Count(p => p.Node.ActiveSelf));
        }
    }

    [Fact]
    public void ARoutesPageReadsItsArchivedChatAndSkipsRowsTheScriptNoLongerHas()
    {
        var route = PlainRoutes()[0];
        using var run = LobbyRun.InLobby(() => GameData.UnlockRoute(route));
        var rows = StoredRows(route, count: 6);
        // One above the highest id in the script, so no node can have it.
        var missing = Table.ChatData.Keys.Max() + 1;
        // Inserted between real rows, so the test also shows that the rows after the missing one
        // are kept.
        rows.Insert(2, new GameChatData.Data(missing, 120f, false));
        // Stored before the page opens, since the page decides in ShowContent whether there is a
        // log to show.
        GameData.SaveData_ChatData(route, rows);
        OpenMap(run);
        var page = TimelineContentViewUIController.Instance!;
        page.ShowContent(route);
        Assert.True(page.IsOpen);
        // Text 3 is the date's format and takes the day: route 1010 gives 1010 % 1000 / 10 = 1.
        Assert.Equal(UIText.Format(3, route % 1000 / 10), page.Text_Date.text);
        Assert.Equal(UIText.Get(route), page.Text_ShowLog.text);
        // The page shows as many buttons as the route has checkpoints and hides the others.
        Assert.Equal(Table.Route[route].Arr_Checkpoint.Count, page.Button_Checkpoints.Count(b => b.Node.ActiveSelf));
        Assert.True(page.Button_ShowLog.Interactable);

        Assert.True(run.Game.Tap("Button_ShowLog"));
        run.Game.Step();
        var log = ChatLogViewUIController.Instance!;
        Assert.True(log.IsOpen);
        // Tells which store was read; the old format writes a different line.
        Assert.Contains("Info: ChatLogView: Load Chat Data from Strova", run.Lines);
        Assert.Equal(UIText.Get(route), log.Text_Title.text);
        var source = Assert.IsType<ScrollerDelegate_ChatData>(log.Source);
        // The unknown node is dropped and the rest keep their order.
        Assert.Equal(rows.Where(r => r.ID != missing).Select(r => r.ID), source.chatData.Select(r => r.ID));
        // Opened at the top, every row at the height its cell measured.
        Assert.Equal(0f, log.Scroller.ScrollPosition);
        Assert.NotNull(log.Scroller.GetCellAt(0));
        // The rows were stored with height 0, so matching sizes mean the measured heights were
        // written back to them. The next check rules out that all are still 0.
        Assert.All(Enumerable.Range(0, source.Count), i => Assert.Equal(source.chatData[i].HEIGHT, log.Scroller.GetEntryPlacement(i).Size));
        Assert.Contains(source.chatData, r => r.HEIGHT > 0f);

        // Back closes the log, then the page, each consuming its press.
        run.Game.PressBack();
        Assert.False(log.IsOpen);
        Assert.True(page.IsOpen);
        run.Game.PressBack();
        Assert.False(page.IsOpen);
        Assert.True(TimelineViewUIController.Instance!.IsOpen);
    }

    [Fact]
    public void ARouteWithoutAStoredChatHasNoLogAndAnOldFormatChatIsReadInPlace()
    {
        var plain = PlainRoutes();
        var (withOld, without) = (plain[0], plain[1]);
        using var run = LobbyRun.InLobby(() =>
        {
            GameData.UnlockRoute(withOld);
            GameData.UnlockRoute(without);
        });
        var oldNodes = StoredRows(withOld, count: 3);
        var page = TimelineContentViewUIController.Instance!;
        page.ShowContent(without);
        // Nothing is stored for this route, so there is no log to open.
        Assert.False(page.Button_ShowLog.Interactable);
        page.OnClick_Close();

        // Written by hand in the old file's shape, with only the node ids taken from the script.
        // Doubled braces in the interpolated string come out as single ones.
        var rows = string.Join(",", oldNodes.Select(r => $"{{\"Index\":{r.ID},\"Type\":5,\"Position\":0,\"Height\":10}}"));
        // The data folder may not exist yet, and writing the file would then throw; an existing
        // folder is left as it is.
        Directory.CreateDirectory(GameData.DataPath);
        File.WriteAllText(GameData.OldChatPath(withOld), $"{{\"datas\":[{rows}]}}");
        // Shown again after the file is written, because the log button is set when the content is
        // shown.
        page.ShowContent(withOld);
        Assert.True(page.Button_ShowLog.Interactable);
        page.OnClick_ShowLog();
        var source = Assert.IsType<ScrollerDelegate_OldChatData>(ChatLogViewUIController.Instance!.Source);
        Assert.Equal(oldNodes.Count, source.Count);
        Assert.Contains("Info: ChatLogView: Load Chat Data from StandardAssets", run.Lines);
        Assert.Contains($"Info: ChatLogView: {oldNodes.Count}", run.Lines);
    }

    /// <summary>The log's own cell choice: monologues as text lines, actions as pictures, names with their side.</summary>
    [Fact]
    public void TheLogShowsEachKindOfRowInItsOwnCell()
    {
        using var run = LobbyRun.InLobby();
        var templates = ChatLogViewUIController.Instance!.CellTemplates;
        // The lowest node of a type. Min throws on an empty sequence, so the script must contain
        // every type asked for below.
        int First(NodeType type) => Table.ChatData.Values.Where(n => n.NodeType == type).Min(n => n.Num);
        // The order matters, since the monologue is looked up by its index 2 below. The first two
        // rows share a node and differ in the name flag alone, which is enough to change the cell.
        var stored = new (GameChatData.Data Row, Type Cell)[]
        {
            (new(First(NodeType.NormalDialogue), false), typeof(NormalChatCellView)),
            (new(First(NodeType.NormalDialogue), true), typeof(NameChatCellView)),
            (new(First(NodeType.Monologue), false), typeof(NormalChatCellView)),
            (new(First(NodeType.Action), false), typeof(AnimationChatCellView)),
            (new(First(NodeType.SystemMessage), false), typeof(SystemChatCellView)),
            (new(First(NodeType.Selection), false), typeof(BlankChatCellView)),
            (new(First(NodeType.Image), false), typeof(ImageChatCellView)),
        };
        var live = new ScrollerDelegate_ChatData([.. stored.Select(c => c.Row)], ChatLogViewUIController.Instance.Scroller, templates);
        // Slot gives an index into the templates, so the template's runtime type is the cell the
        // row would get.
        Assert.Equal(stored.Select(c => c.Cell), Enumerable.Range(0, live.Count).Select(i => templates[live.Slot(i)].GetType()));
        // Both are text cells; the monologue keeps its own look.
        Assert.Equal("ChatCell_Monolog", templates[live.Slot(2)].Node.Name);

        // In the old format the Type byte chooses the cell. Different bytes can share one, as 0
        // and 5 do, and 1 falls to the blank cell.
        var old = new (byte Type, Type Cell)[]
        {
            (0, typeof(NormalChatCellView)), (2, typeof(SystemChatCellView)), (4, typeof(ImageChatCellView)),
            (5, typeof(NormalChatCellView)), (6, typeof(ImageChatCellView)), (8, typeof(NameChatCellView)),
            (9, typeof(NameChatCellView)), (1, typeof(BlankChatCellView)),
        };
        // All old rows use the same node, so a difference in their cells can come only from Type.
        var node = First(NodeType.NormalDialogue);
        var rows = old.Select(c => new GameChatData.OldData.Data { Index = node, Type = c.Type }).ToList();
        var file = new ScrollerDelegate_OldChatData(rows, ChatLogViewUIController.Instance.Scroller, templates);
        Assert.Equal(old.Select(c => c.Cell), Enumerable.Range(0, file.Count).Select(i => templates[file.Slot(i)].GetType()));
    }

    /// <summary>Rows for the first nodes of a route's day that the chat shows as bubbles.</summary>
    internal static List<GameChatData.Data> StoredRows(int route, int count) =>
        Table.ChatData.Values
            .Where(n => n.NodeType == NodeType.NormalDialogue && NodeIds.DayOfId(n.Num) == route % 1000 / 10)
            .OrderBy(n => n.Num).Take(count)
            .Select(n => new GameChatData.Data(n.Num, 0f, false)).ToList();

    /// <summary>A route cell's label on its badge, in each of its tints: 4.5:1 at least, as every text of the game.</summary>
    [Fact]
    public void ACellsLabelReadsOnItsBadgeInEveryState()
    {
        using var run = LobbyRun.InLobby();
        // Checks the template the map's cells are made from, so no route has to be opened or
        // played to reach the three tints.
        var cell = TimelineViewUIController.Instance!.TimelineViewCell;
        // The badge picture is white, so the tint is the colour behind the label.
        foreach (var (state, tint) in new[] { ("locked", cell.Colors.DisabledColor), ("open", cell.Unlocked), ("being played", cell.CurrentRoute) })
        {
            // The ratio takes the tint as the whole background, which holds only if it is opaque;
            // otherwise the map behind would change the colour.
            Assert.Equal(1f, tint.A);
            var ratio = Palette.ContrastRatio(cell.text.Color, tint);
            Assert.True(ratio >= Palette.NormalMinimum, $"{state}: {ratio:0.00}:1");
        }
    }
}
