using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.outcomes;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using Parameter = TagManager.Table.Tag.Parameter;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>
/// The shipped story played on the real game until a chapter ends, then through its
/// outcome screen: the outcomes found by the story's shape, the answers by the road to them.
/// </summary>
[Collection("GameState")]
public sealed class OutcomeScenarioTests
{
    /// <summary>
    /// Ids of the characters whose trust is set and compared. Trust() returns values in this order,
    /// so two snapshots can be compared element by element.
    /// </summary>
    private static readonly int[] TrustCharacters = [2, 3, 4, 5];

    private static int[] Trust() => TrustCharacters.Select(GameData.GetReliability).ToArray();

    /// <summary>A story saved at <paramref name="day"/>'s first node, with trust and an earlier day's event to rewind to.</summary>
    private static void SaveStoryAt(int day, int trust, params int[] earlierEvents)
    {
        // Replaces the character data as a whole, so nothing from earlier play is left besides the
        // trust values set next.
        GameData.Data_Character = GameData.DefaultCharacters();
        foreach (var id in TrustCharacters)
        {
            GameData.SetReliability(id, trust);
        }
        GameData.Data_EventLog = [.. earlierEvents];
        GameData.m_Data_ID = day;
        // Comes last, so that the stored game includes the characters, the events and the node set
        // above.
        GameData.SaveData_GameData();
    }

    [Fact]
    public void ADeathRewindsTrustAndEventsToTheChapterStartAndResumesAtItsResetNodeWithAnEmptyChat()
    {
        using var run = new StartupRun().BootToPrompt();
        // A death on a later day, played from that day's start with an earlier day's event in the log.
        var death = Table.Death.Values.OrderBy(d => d.Num).First(d => NodeIds.DayOfId(StoryWalk.OutcomeNode(Parameter.Death, d.Num)) > 0);
        // Day 0 is ruled out in the search because its first node serves below as the earlier
        // event, which has to lie before the day being played.
        var deathNode = StoryWalk.OutcomeNode(Parameter.Death, death.Num);
        var dayStart = NodeIds.FirstNodeOfDay(NodeIds.DayOfId(deathNode));
        var walk = new StoryWalk(deathNode);
        SaveStoryAt(dayStart, 20, NodeIds.FirstNodeOfDay(0));
        var scene = run.EnterGameScene(dayStart);
        // Both snapshots are taken after the scene is entered and before anything is played, so
        // they hold the chapter's starting state. ToList copies the log; otherwise events added
        // during play would show up in the expected value too.
        var startTrust = Trust();
        var startEvents = GameData.Data_EventLog.ToList();

        Assert.True(walk.PlayUntil(run, () => DeathViewUIController.Instance is not null), $"no death; stopped at {GameData.m_Data_ID}");
        var screen = DeathViewUIController.Instance!;
        Assert.True(walk.Choices > 0);
        Assert.Equal(death.ResetIndex, GameData.m_Data_ID);
        Assert.Equal(startTrust, Trust());
        Assert.Equal(startEvents, GameData.Data_EventLog);
        // Slot 0 holds the running chapter's chat, while finished chapters are kept under their
        // route id.
        Assert.Empty(GameData.LoadData_ChatData(0));
        Assert.False(scene.bSaveGameData);

        // This tap comes too early and must change nothing: the scene is still the same instance.
        // Only the tap made once Button_Continue is interactable leads on.
        run.Game.Tap("Button_Continue");
        Assert.Same(scene, GameSceneUIController.Instance);
        Assert.True(run.Game.RunUntil(() => screen.Button_Continue.Interactable, 8f));
        run.Game.Tap("Button_Continue");
        // The old scene is a GameSceneUIController as well, so the wait has to ask for a different
        // instance; a plain null check would succeed at once.
        Assert.True(run.Game.RunUntil(() => GameSceneUIController.Instance is { } s && s != scene, 5f));
        run.Game.RunFor(0.5f);
        Assert.Equal(death.ResetIndex, GameData.m_Data_ID);
        Assert.Equal(startTrust, Trust());
        Assert.NotNull(PrologueViewUIController.Instance);
        Assert.Empty(ChatViewUIController.Instance!.chatData);
    }

    [Fact]
    public void ADreamArchivesTheChaptersTranscriptUnderItsRouteAndAsksForAReviewBeforeDayTwo()
    {
        using var run = new StartupRun().BootToPrompt();
        // A build with a review page, as a store build has.
        using var page = new EnvironmentScope(GamePage.EnvironmentVariable, "https://example.com/tidewire");
        var (dream, dreamNode, scene) = PlayToAReviewDream(run);
        var screen = DreamViewUIController.Instance!;
        Assert.Equal(dream.ResetIndex, GameData.m_Data_ID);
        var archived = GameData.LoadData_ChatData(GameData.Data_RouteID);
        Assert.Contains(archived, entry => entry.ID == dreamNode);
        Assert.Empty(GameData.LoadData_ChatData(0));
        Assert.False(scene.bSaveGameData);

        Assert.True(run.Game.RunUntil(() => screen.OnClick is not null, 5f));
        screen.OnClick!();
        Assert.True(run.Game.RunUntil(() => screen.OnClick is not null, 5f));
        screen.OnClick!();
        Assert.True(run.Game.RunUntil(() => SceneManager.FindObjectOfType<UITwoButtonMessage>() is not null, 3f));
        Assert.True(run.Game.Tap("Button_02"));
        Assert.True(UserData.Review);
        Assert.True(run.Game.RunUntil(() => GameSceneUIController.Instance is { } s && s != scene, 5f));
        run.Game.RunFor(0.5f);
        Assert.Equal(dream.ResetIndex, GameData.m_Data_ID);
        Assert.Empty(ChatViewUIController.Instance!.chatData);
    }

    /// <summary>Plays from its day's start to a dream that leads into day 2 or 5, where the review is asked.</summary>
    internal static (Dream Row, int Node, GameSceneUIController Scene) PlayToAReviewDream(StartupRun run)
    {
        var dream = Table.Dream.Values.OrderBy(d => d.Num).First(d => NodeIds.DayOfId(d.ResetIndex) is 2 or 5);
        var dreamNode = StoryWalk.OutcomeNode(Parameter.Dream, dream.Num);
        var dayStart = NodeIds.FirstNodeOfDay(NodeIds.DayOfId(dreamNode));
        var walk = new StoryWalk(dreamNode);
        SaveStoryAt(dayStart, 0, [.. walk.EventsOnTheRoad().Where(id => id < dayStart)]);
        var scene = run.EnterGameScene(dayStart);
        Assert.True(walk.PlayUntil(run, () => DreamViewUIController.Instance is not null), $"no dream; stopped at {GameData.m_Data_ID}");
        return (dream, dreamNode, scene);
    }

    /// <summary>
    /// Both rows use the same route, so the extra scenario alone decides which credits animation is
    /// expected.
    /// </summary>
    public static TheoryData<int, bool, string> Endings => new()
    {
        // ending's route, the extra scenario met, the credits' animation
        { EndViewUIController.ExtraCreditRoute, true, "Play" },
        { EndViewUIController.ExtraCreditRoute, false, "EndCredit" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AnEndingResetsTheStoryRollsTheCreditsAndANewGameStartsFromTheLobbyAtTheFirstNode(int route, bool extraScenario, string animation)
    {
        using var run = new StartupRun().BootToPrompt();
        var ending = EndingOfRoute(route);
        var endNode = StoryWalk.OutcomeNode(Parameter.End, ending);
        var dayStart = NodeIds.FirstNodeOfDay(NodeIds.DayOfId(endNode));
        var walk = new StoryWalk(endNode);
        // Trust high enough and the earlier days' events the road to this ending asks for.
        SaveStoryAt(dayStart, 80, [.. walk.EventsOnTheRoad().Where(id => id < dayStart)]);
        if (extraScenario)
        {
            GameData.UnlockRoute(1062);
        }
        run.EnterGameScene(dayStart);

        // The story's last line stays readable before the ending covers it, and neither the back
        // key nor the tab bar opens anything meanwhile.
        Assert.True(walk.PlayUntil(run, () => GameSceneUIController.Instance!.bOutcomePending), $"no ending; stopped at {GameData.m_Data_ID}");
        Assert.Equal(endNode, ChatViewUIController.Instance!.chatData[^1].ID);
        run.Game.PressBack();
        Assert.True(run.Game.Tap("Button_ShowSettingView"));
        run.Game.Step();
        Assert.Equal(eSelectedViewportType.CHATVIEW, GameSceneUIController.Instance!.CurrentSelectedViewport);
        run.Game.RunFor(ChatViewUIController.OutcomeReadingTime - 0.2f);
        Assert.Null(EndViewUIController.Instance);
        Assert.False(MenuViewUIController.Instance!.IsOpen);
        Assert.True(walk.PlayUntil(run, () => EndViewUIController.Instance is not null, 1f));
        var screen = EndViewUIController.Instance!;
        Assert.Equal(route, GameData.Data_RouteID);
        Assert.Equal(PR.Default_StartID, GameData.m_Data_ID);
        Assert.All(Trust(), t => Assert.Equal(0, t));
        Assert.Empty(GameData.Data_EventLog);
        Assert.True(GameData.Data_GameComplete);
        Assert.NotEmpty(GameData.LoadData_ChatData(route));

        Assert.True(run.Game.RunUntil(() => screen.OnClick is not null, 5f));
        screen.OnClick!();
        Assert.True(run.Game.RunUntil(() => screen.OnClick is not null, 5f));
        screen.OnClick!();
        Assert.True(run.Game.RunUntil(() => screen.CreditView?.Animator.CurrentClip is not null, 3f));
        Assert.Equal(animation, screen.CreditView!.Animator.CurrentClip!.Name);
        Assert.Equal(extraScenario, GameData.VizeScenarioDidAppeared);
        run.Game.RunFor(10f);
        // The title, the text and the "Ending 1 of 4" line have all faded for the roll.
        Assert.All(new[] { screen.Text_Title, screen.Text_Content, screen.Text_Count! }, t => Assert.Equal(0f, t.Color.A));
        run.Game.Tap("UICanvas_Dream");
        Assert.False(screen.IsLeaving);
        Assert.True(run.Game.RunUntil(() => screen.OnClick is not null, 60f));
        screen.OnClick!();
        Assert.True(run.Game.RunUntil(() => LobbySceneUIController.Instance is not null, 5f));
        run.Game.RunFor(1.5f);

        run.EnterFromLobby();
        Assert.Equal(PR.Default_StartID, GameData.m_Data_ID);
        Assert.All(Trust(), t => Assert.Equal(0, t));
    }

    /// <summary>The ending a route leads to: the End row shown by the node that follows the route's Set.</summary>
    private static int EndingOfRoute(int route)
    {
        // Gathers the nodes that set this route, then returns the first End row whose walk reaches
        // one of them. If no ending does, the method throws, so a test cannot go on with a wrong
        // one.
        var setsRoute = Table.ChatData.Keys.Where(id => RouteSetBy(id) == route).ToList();
        foreach (var end in Table.End.Values)
        {
            var walk = new StoryWalk(StoryWalk.OutcomeNode(Parameter.End, end.Num));
            if (setsRoute.Any(walk.Reaches))
            {
                return end.Num;
            }
        }
        throw new InvalidOperationException($"no ending on route {route}");
    }

    /// <summary>
    /// Reads the node's triples for a Route parameter with the Set command and returns the first
    /// value. A node without one yields 0, the default of int, so 0 cannot be used to search for a
    /// route.
    /// </summary>
    private static int RouteSetBy(int nodeId)
    {
        return StoryWalk.Triples(Table.ChatData[nodeId])
            .Where(t => t.Parameter == (int)Parameter.Route && t.Command == (int)TagManager.Table.Tag.Command.Set)
            .Select(t => int.Parse(t.Value)).FirstOrDefault();
    }
}
