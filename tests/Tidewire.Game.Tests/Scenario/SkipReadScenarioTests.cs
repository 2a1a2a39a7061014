using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.outcomes;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>"Skip read text" on the real game: what was read passes at once, what was not and every choice wait as before.</summary>
[Collection("GameState")]
public sealed class SkipReadScenarioTests
{
    [Fact]
    public void WithTheSwitchOnAReplayedDayReachesTheDeathsChoiceWithinASecondAndTheSetOutlivesTheRestart()
    {
        using var run = new StartupRun().BootToPrompt();
        var death = Table.Death.Values.OrderBy(d => d.Num).First();
        var deathNode = StoryWalk.OutcomeNode(Parameter.Death, death.Num);
        var walk = new StoryWalk(deathNode);
        GameData.m_Data_ID = death.ResetIndex;
        GameData.SaveData_GameData();
        var scene = run.EnterGameScene(death.ResetIndex);
        var lastChoice = 0;
        Assert.True(walk.PlayUntil(run, () =>
        {
            if (ChatViewUIController.Instance?.Runner.WaitingForChoice == true)
            {
                lastChoice = GameData.m_Data_ID;
            }
            return DeathViewUIController.Instance is not null;
        }), $"no death; stopped at {GameData.m_Data_ID}");
        Assert.True(SeenNodes.Contains(lastChoice));
        Assert.True(File.Exists(SeenNodes.FilePath));
        var screen = DeathViewUIController.Instance!;

        UserData.SkipRead = true;
        run.Game.Tap("Button_Continue");
        Assert.True(run.Game.RunUntil(() => screen.Button_Continue.Interactable, 8f));
        run.Game.Tap("Button_Continue");
        Assert.True(run.Game.RunUntil(() => GameSceneUIController.Instance is { } s && s != scene, 5f));
        Assert.True(run.Game.RunUntil(() => PrologueViewUIController.Instance is { Button_Continue.Interactable: true }, 10f));
        PrologueViewUIController.Instance!.Button_Continue.Press();

        // From the prologue's fade to the first node; then answered as before at once, and only the chat's time counts.
        Assert.True(run.Game.RunUntil(() => ChatViewUIController.Instance!.Runner.IsStepRunning || ChatViewUIController.Instance!.chatData.Count > 0, 5f));
        var seconds = 0f;
        while (!(ChatViewUIController.Instance!.Runner.WaitingForChoice && GameData.m_Data_ID == lastChoice) && seconds < 30f)
        {
            var chat = ChatViewUIController.Instance!;
            if (chat.Runner.WaitingForChoice)
            {
                chat.OnAdoptAction(walk.Answer(Table.ChatData[GameData.m_Data_ID]));
            }
            run.Game.Step();
            seconds += 1f / 60f;
        }
        Assert.InRange(seconds, 0f, 1f);
        Assert.True(ChatViewUIController.Instance!.chatData.Count > 3, $"{ChatViewUIController.Instance!.chatData.Count} entries in {seconds} s");
    }

    [Fact]
    public void ItPassesReadNodesAtOnceAndStopsAtTheFirstUnreadOneAndAtAChoice()
    {
        using var chat = new ChatRun(reload: false);
        chat.EnterMidDay();
        var start = GameData.m_Data_ID;
        Assert.True(chat.RunUntil(() => chat.Runner.WaitingForChoice));
        var question = GameData.m_Data_ID;
        var read = chat.Chat.chatData.Where(e => !e.ISNAMENODE).Select(e => e.ID).Where(id => id >= start).ToList();
        Assert.All(read, id => Assert.True(SeenNodes.Contains(id)));
        Assert.True(read.Count >= 3, "too short a stretch to test");
        // One node in the middle forgotten, as if never read.
        var unread = read[read.Count / 2];
        var before = SeenNodes.Decode(File.ReadAllBytes(SeenNodes.FilePath))!;
        Assert.Contains(unread, before);
        before.Remove(unread);
        File.WriteAllBytes(SeenNodes.FilePath, SeenNodes.Encode(before));

        UserData.SkipRead = true;
        chat.Restart(beforeTouch: () =>
        {
            GameData.m_Data_ID = start;
            GameData.SaveData_ChatData(0, []);
            GameData.SaveData_GameData();
        });
        Assert.False(SeenNodes.Contains(unread));
        // Up to the unread node in a few frames; there it waits its own delay.
        Assert.True(chat.RunUntil(() => GameData.m_Data_ID == unread, 0.3f));
        Assert.True(chat.Runner.IsStepRunning);
        Assert.True(chat.Runner.Timer_Original >= ChatWaits.MinimumDelay);
        Assert.True(chat.RunUntil(() => chat.Runner.WaitingForChoice, 120f));
        Assert.Equal(question, GameData.m_Data_ID);
        // The choice waits for the player, switch or not.
        chat.Run.Game.RunFor(3f);
        Assert.True(chat.Runner.WaitingForChoice);
    }

    [Fact]
    public void TheSwitchIsOffByDefaultTabInTheChatFlipsItAndItIsRemembered()
    {
        using var chat = new ChatRun(reload: false);
        chat.EnterMidDay();
        Assert.False(UserData.SkipRead);
        Assert.Equal(UIText.Get(ChatViewUIController.SkipReadOffTextId), chat.Chat.Text_SkipRead!.text);
        chat.Run.Game.Input.Key(Tidewire.Engine.Input.GameKey.Tab);
        chat.Run.Game.Step();
        Assert.True(UserData.SkipRead);
        Assert.Equal(UIText.Get(ChatViewUIController.SkipReadOnTextId), chat.Chat.Text_SkipRead!.text);
        Assert.Null(Tidewire.Engine.Widgets.KeyboardFocus.Focused);
        chat.Restart();
        Assert.True(UserData.SkipRead);
        chat.Tap(chat.Chat.Button_SkipRead!.Node);
        Assert.False(UserData.SkipRead);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 100001, 100002, 100500, 299999, 1_000_000_000 })]
    public void TheSetRoundTripsThroughItsFile(int[] ids)
    {
        Assert.Equal(ids.Order(), SeenNodes.Decode(SeenNodes.Encode(ids))!.Order());
    }

    [Theory]
    [InlineData("")]
    [InlineData("TWSEEN0\n")]
    [InlineData("TWSEEN1\n\u0081")]
    [InlineData("TWSEEN1\n\u0001\u0000")]
    public void ADamagedFileReadsAsNothingRead(string bytes)
    {
        Assert.Null(SeenNodes.Decode(System.Text.Encoding.Latin1.GetBytes(bytes)));
    }
}
