/*
 * Plays short scripts through ChatRunner on a manual clock and checks timing, transcript, host
 * calls and saved state. A test calls Install to fill the tables and reset the starting point,
 * then Play and Start, and steps frames until a condition holds. Time moves in steps of one
 * sixtieth of a second, so elapsed times are checked against ranges a few frames wide. The tests
 * share static game state, which is why they sit in one xUnit collection and dispose a
 * GameStateReset. Tests fed by Modes run twice, the second time with a save, reset and load before
 * the choice.
 */
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.Tests.state;
using static Tidewire.Game.Tests.chat.ScriptFixture;
using C = TagManager.Table.Tag.Command;
using NodePos = TagManager.Table.Tag.NodePos;
using NodeType = TagManager.Table.Tag.NodeType;
using P = TagManager.Table.Tag.Parameter;

namespace Tidewire.Game.Tests.chat;

[Collection("GameState")]
public sealed class ChatRunnerTests : IDisposable
{
    private const int A = 10000100, B = 10000200, C1 = 10000300, D = 10000400, E = 10000500;

    private readonly GameStateReset _state = new();
    private Action _script = () => { };

    public ChatRunnerTests()
    {
        Install(() => { });
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Keeps the script together with the cast as one action, because ChatPlay.Reload must put both
    /// back after the statics are reset. Play reads the field only when that action runs, so it
    /// replays the script installed last. The tables are filled before InitializeData, the order
    /// Reload follows too, and the current node is set afterwards so that play begins at A.
    /// </summary>
    private void Install(Action script)
    {
        _script = () =>
        {
            GameStateReset.AddCast();
            script();
        };
        _script();
        GameData.InitializeData();
        GameData.m_Data_ID = A;
        UserData.m_Float_GameSpeed = 1f;
    }

    private ChatPlay Play(bool reload = false) => new(reload, () => _script());

    /// <summary>
    /// The wait is delay divided by speed, with a floor of half a second: 0.2 / 1 is raised to 0.5,
    /// 2 / 0.5 gives 4, and 1 / 2 lands exactly on the floor.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, 0.5f)]
    [InlineData(2f, 0.5f, 4f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(3f, 1f, 3f)]
    public void ANodeWaitsItsDelayOverTheSpeedAndAtLeastHalfASecond(float delay, float speed, float expected)
    {
        Install(() => Node(A, NodeType.SystemMessage, 0, delay));
        UserData.m_Float_GameSpeed = speed;
        var play = Play().Start();

        Assert.True(play.RunUntil(() => play.Transcript.Count > 0));

        Assert.InRange(play.Elapsed, expected - 2 * ChatPlay.Frame, expected);
        Assert.Equal(expected, play.Runner.Timer_Original, 3);
    }

    /// <summary>
    /// A delay of 2 becoming 4 seconds means that a speed of zero or below is replaced by 0.5,
    /// which also avoids a division by zero.
    /// </summary>
    [Fact]
    public void ASpeedOfZeroCountsAsTheLanguagesDefault()
    {
        Assert.Equal(4f, ChatWaits.NodeDelay(2f, 0f));
        Assert.Equal(4f, ChatWaits.NodeDelay(2f, -1f));
    }

    /// <summary>
    /// A tap at 0.4 seconds is refused and the full 3 seconds run; one at 0.6 is accepted and the
    /// node appears within about two frames of it.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false, 3f)]
    [InlineData(0.6f, true, 0.6f)]
    public void ATapCutsAWaitShortOnlyAfterItsFirstHalfSecond(float tapAt, bool cut, float shownAt)
    {
        Install(() => Node(A, NodeType.SystemMessage, 0, 3f));
        var play = Play().Start();
        play.RunFor(tapAt);

        Assert.Equal(cut, play.Runner.Skip());
        Assert.True(play.RunUntil(() => play.Transcript.Count > 0));

        Assert.InRange(play.Elapsed, shownAt - ChatPlay.Frame, shownAt + 2 * ChatPlay.Frame);
    }

    [Fact]
    public void TheSecondOfTwoMonologuesReplacesTheFirstAtOnceAndStaysThreeSecondsOverTheSpeed()
    {
        Install(() =>
        {
            Node(A, NodeType.Monologue, B, 1f, NodePos.Right);
            Node(B, NodeType.Monologue, C1, 5f, NodePos.Right);
            Node(C1, NodeType.NormalDialogue, 0, 1f);
        });
        UserData.m_Float_GameSpeed = 0.5f;
        var play = Play().Start();
        Assert.True(play.RunUntil(() => play.Host.Calls.Contains($"monologue {B}")));
        var first = play.Elapsed;

        // At speed 0.5, A waits 1 / 0.5 = 2 seconds and stays for 3 / 0.5 = 6, so B is due at 8.
        // B's own delay of 5 would have added another 10 seconds and must not count.
        Assert.InRange(first, 2f + 6f - 3 * ChatPlay.Frame, 2f + 6f);
        // No hide call may come between the two monologues, since the second takes the place of
        // the first.
        Assert.DoesNotContain("hide monologue", play.Host.Calls);
        Assert.Equal(6f, play.Runner.Timer_Original, 3);
        Assert.True(play.RunUntil(() => play.Host.Calls.Contains("hide monologue")));
        Assert.InRange(play.Elapsed - first, 6f - 2 * ChatPlay.Frame, 6f + ChatPlay.Frame);
    }

    [Fact]
    public void AnActionAfterAnActionSkipsItsDelayButStillPlaysOneAndAHalfSecondsWhateverTheTaps()
    {
        Install(() =>
        {
            Node(A, NodeType.Action, B, 1f);
            Node(B, NodeType.Action, C1, 9f);
            Node(C1, NodeType.NormalDialogue, 0, 1f);
        });
        var play = Play().Start();
        Assert.True(play.RunUntil(() => play.Host.Calls.Contains($"action {B}")));
        var second = play.Elapsed;
        // A waits 1 second and plays for 1.5, so B is due at 2.5 seconds; its delay of 9 is passed
        // over.
        Assert.InRange(second, 1f + 1.5f - 3 * ChatPlay.Frame, 2.5f);

        play.RunFor(0.7f);
        play.Runner.Skip();
        Assert.True(play.RunUntil(() => play.Host.Calls.Contains("hide action")));

        // The tap at 0.7 seconds is past the half second that protects an ordinary wait, yet the
        // action still lasts its 1.5 seconds. The upper bound leaves one more second, the length
        // of C1's delay, for the hide call to arrive.
        Assert.InRange(play.Elapsed - second, 1.5f - 2 * ChatPlay.Frame, 1.5f + 1f + ChatPlay.Frame);
        Assert.Equal([$"{A}", $"{B}"], play.Entries().Take(2));
    }

    [Fact]
    public void ABlankNodeAddsNothingAndPassesStraightOn()
    {
        Install(() =>
        {
            Node(A, NodeType.SystemMessage, B, 0.5f);
            Node(B, NodeType.Blank, C1, 30f);
            Node(C1, NodeType.SystemMessage, 0, 0.5f);
        });
        var play = Play().Start();

        // The two system messages need 0.5 seconds each, so both fit in 1.05 seconds only if the
        // blank node's delay of 30 is ignored.
        play.RunFor(1.05f);

        Assert.Equal([$"{A}", $"{C1}"], play.Entries());
    }

    [Fact]
    public void NameLinesStartEverySpeakerAndEveryBreakInOnesMessages()
    {
        Install(() =>
        {
            Node(A, NodeType.NormalDialogue, B, thumb: "kirell");
            Node(B, NodeType.NormalDialogue, C1, thumb: "kirell");
            Node(C1, NodeType.NormalDialogue, D, side: NodePos.Right, thumb: "you");
            Node(D, NodeType.SystemMessage, E, thumb: "you");
            Node(E, NodeType.Image, 0, side: NodePos.Right, thumb: "you");
        });
        var play = Play().Start();

        Assert.True(play.RunUntil(() => play.Runner.Ended));

        // B follows A from the same speaker and gets no name line. D has the thumbnail "you" but
        // is a system message, so it breaks the run and E is given a name line again.
        Assert.Equal([$"{A} name", $"{A}", $"{B}", $"{C1} name", $"{C1}", $"{D}", $"{E} name", $"{E}"], play.Entries());
        // A cell on the right uses the slot one above its left counterpart; the system message has
        // a single slot whatever its side.
        Assert.Equal(
            [ChatCellSlots.NameLeft, ChatCellSlots.BubbleLeft, ChatCellSlots.BubbleLeft, ChatCellSlots.NameLeft + 1, ChatCellSlots.BubbleLeft + 1,
             ChatCellSlots.System, ChatCellSlots.NameLeft + 1, ChatCellSlots.ImageLeft + 1],
            Enumerable.Range(0, play.Transcript.Count).Select(i => ChatRunner.CellSlot(play.Transcript, i)));
    }

    [Fact]
    public void TheTypingBubbleShowsDuringAnotherSpeakersDelayOnly()
    {
        Install(() =>
        {
            Node(A, NodeType.NormalDialogue, B);
            Node(B, NodeType.NormalDialogue, C1, side: NodePos.Right);
            Node(C1, NodeType.SystemMessage, D);
            Node(D, NodeType.Image, 0);
        });
        var play = Play().Start();

        Assert.True(play.RunUntil(() => play.Runner.Ended));

        // All four nodes have the same thumbnail, so side and type decide: the left dialogue A and
        // left image D show typing, while the right-hand B and the system message C1 do not.
        Assert.Equal([$"typing {A}", "typing done", $"typing {D}", "typing done"], play.Host.Calls);
    }

    public static TheoryData<bool> Modes => new() { false, true };

    /// <summary>
    /// Trust in Hilde starts at 0, so the condition in triple 1 (above 50) fails and play takes the
    /// fail branch D. The command in triple 2 still runs and raises trust to 7. The question B is
    /// gone from the transcript, and D is there with no frame stepped after the choice, despite its
    /// delay of 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void ChoosingDropsTheQuestionAndShowsTheChosenBranchWithoutDelay(bool reload)
    {
        Install(() =>
        {
            Node(A, NodeType.NormalDialogue, B);
            Node(B, NodeType.Selection, C1, side: NodePos.Right, fail: D, next2: E)
                .With(1, P.Hilde, C.Bigger, "50").With(2, P.Hilde, C.Add, "7");
            Node(C1, NodeType.NormalDialogue, 0, 9f);
            Node(D, NodeType.NormalDialogue, 0, 9f);
            Node(E, NodeType.NormalDialogue, 0, 9f);
        });
        var play = Play(reload).Start();

        play.Choose(1);

        Assert.Equal(D, GameData.m_Data_ID);
        Assert.Equal([$"{A} name", $"{A}", $"{D}"], play.Entries());
        Assert.Equal(7, GameData.GetReliability(3));
        Assert.Equal(reload ? 1 : 0, play.Reloads);
    }

    /// <summary>
    /// Answer 2 uses triples 3 and 4: the event log lacks 1, so play goes to E, and trust in Vize
    /// rises by 3. Triple 1 belongs to the first answer, so Balaam stays at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void ASecondAnswerReadsTheLastTwoTriples(bool reload)
    {
        Install(() =>
        {
            Node(A, NodeType.Selection, C1, side: NodePos.Right, next2: D, fail2: E)
                .With(1, P.Balaam, C.Add, "40").With(3, P.Event, C.Contains, "1").With(4, P.Vize, C.Add, "3");
            Node(C1, NodeType.SystemMessage, 0);
            Node(D, NodeType.SystemMessage, 0);
            Node(E, NodeType.SystemMessage, 0);
        });
        var play = Play(reload).Start();

        play.Choose(2);

        Assert.Equal(E, GameData.m_Data_ID);
        Assert.Equal((0, 3), (GameData.GetReliability(2), GameData.GetReliability(4)));
    }

    [Fact]
    public void LosingTheFrontDuringAWaitShowsTheNodeAtOnceThenHoldsUntilTheChatIsBack()
    {
        Install(() =>
        {
            Node(A, NodeType.SystemMessage, B, 5f);
            Node(B, NodeType.SystemMessage, 0, 1f);
        });
        var play = Play().Start();
        play.RunFor(1f);

        play.Host.IsChatInFront = false;
        play.Runner.OnFocusLost();
        // One frame is enough to show A, although about four of its five seconds were left. B then
        // stays back for three seconds, three times its own delay, until the chat returns to the
        // front.
        play.Step();
        play.RunFor(3f);

        Assert.Equal([$"{A}"], play.Entries());
        Assert.True(play.Runner.bContinueRequired);

        play.Host.IsChatInFront = true;
        play.Runner.OnFocusGained();
        play.RunFor(1.05f);
        Assert.Equal([$"{A}", $"{B}"], play.Entries());
    }

    [Fact]
    public void AResumeReplaysTheCurrentNodeOnce()
    {
        Install(() =>
        {
            Node(A, NodeType.NormalDialogue, B);
            Node(B, NodeType.NormalDialogue, C1, 5f);
            Node(C1, NodeType.NormalDialogue, 0, 5f);
        });
        var play = Play().Start();
        Assert.True(play.RunUntil(() => play.Transcript.Count == 2));
        play.Host.IsChatInFront = false;
        // Six seconds outlast B's delay of 5, but with the chat not in front the runner stays on B
        // instead of moving to C1. Reload creates a new host, so this flag does not carry over.
        play.RunFor(6f);
        Assert.Equal(B, GameData.m_Data_ID);

        play.Reload();
        Assert.True(play.RunUntil(() => play.Runner.Ended));

        Assert.Equal([$"{A} name", $"{A}", $"{B}", $"{C1}"], play.Entries());
    }

    [Fact]
    public void TheSavedTranscriptLeavesOutTheCurrentNodeOnceItIsShown()
    {
        Install(() =>
        {
            Node(A, NodeType.NormalDialogue, B);
            Node(B, NodeType.Selection, C1, side: NodePos.Right, next2: C1);
            Node(C1, NodeType.SystemMessage, 0);
        });
        var play = Play().Start();
        Assert.True(play.RunUntil(() => play.Runner.WaitingForChoice));

        Assert.Equal(3, play.Transcript.Count);
        // The two entries with id A are its name line and its message. B is left out because a
        // resume shows the current node again, and saving it would list it twice.
        Assert.Equal([A, A], play.Runner.GetChatData().Select(e => e.ID));
    }

    [Fact]
    public void ASavedNodeTheScriptNoLongerHasResumesAtTheFirstNodeOfItsDay()
    {
        const int day2 = TagManager.Table.PR.Day2;
        Install(() =>
        {
            Node(day2, NodeType.SystemMessage, 0);
            Node(A, NodeType.SystemMessage, 0);
        });
        GameData.m_Data_ID = day2 + 4200;
        // These old entries also have an id the script lacks; they stay in the transcript but are
        // drawn as blank cells. A is installed too, so resuming at day2 is a real choice between
        // nodes.
        var play = Play().Start([new(day2 + 4100, 40f, false), new(day2 + 4100, 40f, false)]);

        Assert.True(play.RunUntil(() => play.Runner.Ended));

        Assert.Equal(day2, GameData.m_Data_ID);
        Assert.Contains(_state.Lines, l => l.Contains($"saved node {day2 + 4200} is not in the script; resuming at {day2}"));
        Assert.Equal(ChatCellSlots.Blank, ChatRunner.CellSlot(play.Transcript, 0));
        Assert.Equal($"{day2}", play.Entries()[^1]);
    }

    [Fact]
    public void ANextIdTheScriptLacksStopsTheChatWithADiagnostic()
    {
        Install(() => Node(A, NodeType.SystemMessage, 12345678));
        var play = Play().Start();

        Assert.True(play.RunUntil(() => play.Runner.Ended));

        // The current id stays on the last node that exists, so the missing id never becomes the
        // saved position.
        Assert.Equal(A, GameData.m_Data_ID);
        Assert.Contains(_state.Lines, l => l.StartsWith("Error:") && l.Contains("leads to node 12345678"));
    }

    [Fact]
    public void ALoopOfBlankNodesStopsInsteadOfHangingTheFrame()
    {
        Install(() =>
        {
            Node(A, NodeType.Blank, B);
            Node(B, NodeType.Blank, A);
        });
        var play = Play().Start();

        // No frame is stepped here: blank nodes are walked inside Start itself, so the loop has to
        // be detected before that call returns.
        Assert.True(play.Runner.Ended);
        Assert.Contains(_state.Lines, l => l.Contains("loop that never waits"));
    }
}
