/*
 * Tests ScriptEvaluator directly, without a runner: conditions, commands, diagnostics and the
 * three outcomes Death, Dream and End. The constructor fills the cast, initializes GameData, makes
 * Here the current node and adds that node to the table, since the group calls read their triples
 * from the current node. Effects are checked in the static GameData, in the calls kept by the
 * recording host and in the captured log lines. That state is static, so the class joins the
 * GameState collection and resets it after each test.
 */
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.Tests.state;
using static Tidewire.Game.Tests.chat.ScriptFixture;
using C = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using P = TagManager.Table.Tag.Parameter;

namespace Tidewire.Game.Tests.chat;

[Collection("GameState")]
public sealed class ScriptEvaluatorTests : IDisposable
{
    private const int Here = 20000300;

    private readonly GameStateReset _state = new();
    private readonly RecordingHost _host = new();
    private readonly ScriptEvaluator _script;
    /// <summary>
    /// The evaluator receives this list through a function; the dream and ending tests find its
    /// single entry again in the archive.
    /// </summary>
    private readonly List<GameChatData.Data> _transcript = [new(Here, false)];

    public ScriptEvaluatorTests()
    {
        GameStateReset.AddCast();
        GameData.InitializeData();
        GameData.m_Data_ID = Here;
        Node(Here, NodeType.NormalDialogue, 0);
        _script = new ScriptEvaluator(_host, () => _transcript);
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Numbers may carry spaces and a sign: " +49 " reads as 49, and 50 is bigger. Parameters
    /// without a trust value, and commands that are not comparisons, pass. A comparison with an
    /// unreadable number fails, even at trust 90.
    /// </summary>
    [Theory]
    [InlineData(P.Hilde, C.Bigger, "50", 50, false)]
    [InlineData(P.Hilde, C.Bigger, " +49 ", 50, true)]
    [InlineData(P.Balaam, C.Less, "50", 49, true)]
    [InlineData(P.Vize, C.BiggerOrEqual, "50", 50, true)]
    [InlineData(P.Philio, C.LessOrEqual, "-1", 0, false)]
    [InlineData(P.Hilde, C.Equals, "50", 50, true)]
    [InlineData(P.Hilde, C.Add, "5", 0, true)]
    [InlineData(P.Kirell, C.Bigger, "99", 0, true)]
    [InlineData(P.Charon, C.Equals, "99", 0, true)]
    [InlineData(P.Philip, C.Less, "-5", 0, true)]
    [InlineData(P.Danger, C.Contains, "x", 0, true)]
    [InlineData(P.Hilde, C.Bigger, "lots", 90, false)]
    public void ConditionsTestTrustAndLetEveryOtherPairPass(P parameter, C command, string value, int trust, bool expected)
    {
        // The four characters with trust all get the same value, so a case need not know which id
        // its parameter maps to.
        foreach (var id in new[] { 2, 3, 4, 5 })
        {
            GameData.SetReliability(id, trust);
        }

        Assert.Equal(expected, _script.CheckConditionParam(command, parameter, value));
    }

    [Fact]
    public void ContainsReadsTheEventLogAchievementsAndHistory()
    {
        GameData.SetEventLog(7);
        GameData.SetAchievement(8, true);
        GameData.SetHistory(9, true);

        // Each number was stored in just one of the three places, so looking it up in another must
        // give false.
        Assert.Equal(
            [true, false, true, false, true, false],
            new[] { (P.Event, "7"), (P.Event, "8"), (P.Achievement, "8"), (P.Achievement, "9"), (P.History, "9"), (P.History, "7") }
                .Select(t => _script.CheckConditionParam(C.Contains, t.Item1, t.Item2)));
    }

    [Fact]
    public void ANodesConditionsAreTestedByGroupAndStopAtTheFirstFailure()
    {
        Table.ChatData[Here].With(1, P.Hilde, C.Bigger, "50").With(2, P.Hilde, C.Add, "5").With(3, P.Event, C.Contains, "1").With(4, P.Hilde, C.Bigger, "x");
        GameData.SetReliability(3, 60);

        // Group 1 tests triples 1 and 2 and passes, because Add is no condition. Groups 0 and 2
        // fail at triple 3, before triple 4, whose "x" would otherwise log the message ruled out
        // below. Group 9 has no triples and passes.
        Assert.Equal([false, true, false, true], new[] { 0, 1, 2, 9 }.Select(_script.CheckConditionParams));
        Assert.DoesNotContain(_state.Lines, l => l.Contains("needs a whole number"));
    }

    /// <summary>
    /// Results are clamped: 95 + 10 stops at 100 and 4 - 10 at 0. A negative amount is allowed, so
    /// adding -3 to 10 gives 7. A comparison used as a command, or an unreadable amount, leaves
    /// trust unchanged.
    /// </summary>
    [Theory]
    [InlineData(P.Hilde, C.Add, "10", 95, 3, 100)]
    [InlineData(P.Hilde, C.Substract, "10", 4, 3, 0)]
    [InlineData(P.Balaam, C.Add, "-3", 10, 2, 7)]
    [InlineData(P.Philio, C.Bigger, "50", 10, 5, 10)]
    [InlineData(P.Vize, C.Add, "ten", 10, 4, 10)]
    public void TrustCommandsStayWithinZeroAndAHundred(P parameter, C command, string value, int start, int character, int expected)
    {
        GameData.SetReliability(character, start);

        _script.ExecuteCommandParam(command, parameter, value);

        Assert.Equal(expected, GameData.GetReliability(character));
    }

    [Fact]
    public void CommandsChangeTheStoryStateAndPlaySound()
    {
        var node = Table.ChatData[Here];
        // An event Add without a value records the current node's id, hence Here before 77 in the
        // log. A node has four triples, so each round overwrites all four and nothing from the
        // round before runs again.
        node.With(1, P.Event, C.Add).With(2, P.Event, C.Add, "77").With(3, P.Achievement, C.Add, "5").With(4, P.History, C.Add, "6");
        _script.ExecuteCommandParams(0);
        node.With(1, P.Route, C.Unlock, "1010").With(2, P.Route, C.Set, "1010").With(3, P.Charon, C.Unlock).With(4, P.Kirell, C.AddInfo, "12");
        _script.ExecuteCommandParams(0);
        node.With(1, P.EM, C.Play, "em_buzz").With(2, P.BGM, C.Play, "tide").With(3, P.BGM, C.Stop).With(4, P.Route, C.Add, "1011");
        _script.ExecuteCommandParams(0);

        Assert.Equal([Here, 77], GameData.Data_EventLog);
        Assert.True(GameData.GetAchievement(5) && GameData.GetHistory(6) && GameData.GetRoute(1010) && GameData.GetRoute(1011));
        Assert.Equal(1010, GameData.Data_RouteID);
        Assert.True(GameData.GetCharacterUnlocked(6));
        Assert.Equal([12], GameData.GetCharacterData_Informations(1));
        Assert.Equal(["effect em_buzz", "music tide", "stop music"], _host.Calls);
        Assert.Equal("", GameData.Data_Music);
        Assert.Equal(2, _state.Lines.Count(l => l == "Info: ScriptEvaluator: Set Event Log"));
    }

    [Fact]
    public void AValueThatIsNotAWholeNumberIsLoggedWithItsNodeAndSlotAndSkipped()
    {
        Table.ChatData[Here].With(2, P.Achievement, C.Add, "5a").With(3, P.History, C.Add, "6");

        _script.ExecuteCommandParams(0);

        // "5a" must not be read as 5, and the bad slot does not stop slot 3 from running.
        Assert.False(GameData.GetAchievement(5));
        Assert.True(GameData.GetHistory(6));
        Assert.Contains(_state.Lines, l => l.StartsWith("Error:") && l.Contains($"node {Here} slot 2 (Achievement Add)") && l.Contains("\"5a\""));
        Assert.Equal(new ScriptDiagnostic(Here, 2, "(Achievement Add) needs a whole number, found \"5a\"; the command is skipped"), Assert.Single(_script.Diagnostics));
    }

    [Fact]
    public void ADeathRewindsToTheChapterStartAtItsResetNodeAndDropsTheTranscript()
    {
        Table.Death[3] = new Death { Num = 3, ResetIndex = 20000100 };
        GameData.SetReliability(3, 40);
        // This snapshot, with trust at 40, is what a death returns to; the trust of 90 and event 5
        // set after it must be gone once the save is loaded.
        GameData.SaveData_OnChapterStart();
        GameData.SetReliability(3, 90);
        GameData.SetEventLog(5);
        GameData.SaveData_ChatData(0, _transcript);

        _script.ExecuteCommandParam(C.Show, P.Death, "3");

        Assert.Equal(20000100, GameData.LoadData_ID());
        GameData.LoadData_GameData();
        Assert.Equal(40, GameData.GetReliability(3));
        Assert.Empty(GameData.Data_EventLog);
        Assert.False(GameData.CheckChatDataFileExistsFromStrova(0));
        Assert.Equal(["stop autosave", "open Death 3"], _host.Calls);
        Assert.True(_script.OutcomeReached);
    }

    [Fact]
    public void ADreamArchivesTheWholeTranscriptUnderTheRoute()
    {
        Table.Dream[2] = new Dream { Num = 2, ResetIndex = 30000100 };
        GameData.Data_RouteID = 1010;
        GameData.SaveData_ChatData(0, _transcript);

        _script.ExecuteCommandParam(C.Show, P.Dream, "2");

        Assert.Equal(30000100, GameData.LoadData_ID());
        // The transcript moves from slot 0, the running chat, to the slot numbered by the route.
        Assert.Equal([Here], GameData.LoadData_ChatData(1010).Select(e => e.ID));
        Assert.False(GameData.CheckChatDataFileExistsFromStrova(0));
        Assert.Equal(["stop autosave", "open Dream 2"], _host.Calls);
    }

    [Fact]
    public void AnEndingStartsANewPlayThroughAndCountsTheGameAsCompleted()
    {
        Table.End[1] = new End { Num = 1 };
        GameData.Data_RouteID = 1070;
        GameData.SetReliability(2, 60);
        GameData.SetEventLog(4);

        _script.ExecuteCommandParam(C.Show, P.End, "1");

        Assert.Equal(TagManager.Table.PR.Default_StartID, GameData.LoadData_ID());
        GameData.LoadData_GameData();
        // Trust and events start over, but the completed flag has to survive the reset. Nothing
        // was saved to slot 0 in this test, so the archived entry comes from the list given to the
        // constructor.
        Assert.All(GameData.Data_Character.Values, c => Assert.Equal(0, c.Reliability));
        Assert.Empty(GameData.Data_EventLog);
        Assert.True(GameData.Data_GameComplete);
        Assert.Single(GameData.LoadData_ChatData(1070));
        Assert.Equal(["stop autosave", "open End 1"], _host.Calls);
    }

    [Fact]
    public void AnOutcomeRowTheTablesLackIsLoggedAndPlayGoesOn()
    {
        _script.ExecuteCommandParam(C.Show, P.Death, "42");

        Assert.False(_script.OutcomeReached);
        Assert.Equal(Here, GameData.m_Data_ID);
        Assert.Contains(_state.Lines, l => l.Contains("death 42, which is not in the Death table"));
        // The slot is 0 because the command was run by itself and not from one of a node's
        // triples.
        Assert.Equal(new ScriptDiagnostic(Here, 0, "shows death 42, which is not in the Death table; play goes on"), Assert.Single(_script.Diagnostics));
    }
}
