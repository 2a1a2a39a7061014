/*
 * Plays the chat tab frame by frame in the game scene and checks its timing, popups, answers,
 * restarts, scrolling and outcome notices. A rule test hands Patch to a ChatRun, enters the story
 * at the mid-day node, finds the rewritten nodes through Patched and times them with
 * SecondsUntilShown; the other tests play the script unpatched. GameData, UserData and Table are
 * static, so the tests share one collection, in which xUnit runs them one at a time, and a test
 * disposes each ChatRun it makes.
 */
using Tidewire.Engine.Input;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using NodePos = TagManager.Table.Tag.NodePos;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>The chat tab in the real game scene on the shipped story; rule cases patch the loaded script in memory.</summary>
[Collection("GameState")]
public sealed class ChatScenarioTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The nodes after the mid-day start, following each one's next id.</summary>
    private static List<ChatData> ChainFrom(int start, int count)
    {
        var chain = new List<ChatData>();
        var id = start;
        // Stops early when an id is not in the table, so the list can be shorter than count; count
        // also ends the walk on a chain that loops.
        while (chain.Count < count && Table.ChatData.TryGetValue(id, out var node))
        {
            chain.Add(node);
            id = node.Sel01_NextIndex_Suc;
        }
        return chain;
    }

    /// <summary>Turns the nodes after the start into the given types and delays, with no triples and no branches, so a rule can be watched on the real screens.</summary>
    private static Action Patch(params (NodeType Type, float Delay)[] nodes) => () =>
    {
        // Looked up when the delegate runs, not when Patch is called, so the script must be loaded
        // by then. Two extra nodes are needed: chain[0] is the mid-day node, left as it is, and
        // the last becomes the end. With two patches the chain has four nodes: 1 and 2 are
        // rewritten, 3 closes it.
        var chain = ChainFrom(GameSceneRun.MidDayNode(), nodes.Length + 2);
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = chain[i + 1];
            node.NodeType = nodes[i].Type;
            node.NodePosition = NodePos.Left;
            node.Delay = nodes[i].Delay;
            // Both results of the node's condition now lead to the same node. The success link
            // itself must stay, because Patched walks it again after the patch.
            node.Sel01_NextIndex_Fail = node.Sel01_NextIndex_Suc;
            for (var slot = 0; slot < 4; slot++)
            {
                ScriptTriples.Set(node, slot, 0, 0, "");
            }
        }
        // Cuts the rest of the shipped story off, so nothing after the patched nodes can disturb a
        // check.
        var last = chain[nodes.Length + 1];
        last.NodeType = NodeType.SystemMessage;
        last.Delay = 1f;
        last.Sel01_NextIndex_Suc = last.Sel01_NextIndex_Fail = 0;
    };

    /// <summary>
    /// Id of the node that the patch at this index rewrote. Index 0 takes a chain of two and
    /// returns the second, since the first is the mid-day node.
    /// </summary>
    private static int Patched(int index) => ChainFrom(GameSceneRun.MidDayNode(), index + 2)[index + 1].Num;

    /// <summary>Frames from the start of node <paramref name="id"/>'s step until its entry is in the chat.</summary>
    private static float SecondsUntilShown(ChatRun chat, int id, Action<float>? during = null)
    {
        // Nodes must be timed in story order: one that has already passed never becomes current
        // again, and the run fails here.
        Assert.True(chat.RunUntil(() => GameData.m_Data_ID == id && chat.Runner.IsStepRunning));
        // The frame in which the step was found running counts as the first of the wait.
        var seconds = Frame;
        // A name line carries the same id as its message, so it must not count as the message.
        while (!chat.Chat.chatData.Any(e => e.ID == id && !e.ISNAMENODE))
        {
            during?.Invoke(seconds);
            chat.Run.Game.Step();
            seconds += Frame;
            Assert.True(seconds < 30f, $"node {id} never shown");
        }
        return seconds;
    }

    /// <summary>
    /// 0.2 s at speed 1 stays 0.2 s and is raised to 0.5 s; 2 s at speed 0.5 becomes 2 / 0.5 = 4 s.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, 0.5f)]
    [InlineData(2f, 0.5f, 4f)]
    public void ANodeWaitsItsDelayOverTheChatSpeedAndAtLeastHalfASecond(float delay, float speed, float expected)
    {
        using var chat = new ChatRun(reload: false, Patch((NodeType.NormalDialogue, delay)));
        chat.EnterMidDay();
        UserData.GameSpeed = speed;
        var typingSeen = false;

        var seconds = SecondsUntilShown(chat, Patched(0), _ => typingSeen |= chat.Chat.TypingNodeId == Patched(0));

        Assert.InRange(seconds, expected - 2 * Frame, expected + 2 * Frame);
        Assert.True(typingSeen, "no typing bubble during the wait");
        Assert.Equal(0, chat.Chat.TypingNodeId);
    }

    [Fact]
    public void ReducedMotionLeavesEveryStoryWaitAsItWas()
    {
        float[] Waits(bool reduced)
        {
            using var chat = new ChatRun(reload: false, Patch((NodeType.NormalDialogue, 2f), (NodeType.Monologue, 1f), (NodeType.Action, 1f), (NodeType.NormalDialogue, 1f)));
            chat.EnterMidDay();
            UserData.GameSpeed = 1f;
            UserData.ReducedMotion = reduced;
            Assert.Equal(reduced, Tidewire.Engine.Tweening.Motion.Reduced);
            // The spread runs the lazy query here, while the run is alive; returned as a bare
            // query it would step a disposed one.
            return [.. Enumerable.Range(0, 4).Select(i => SecondsUntilShown(chat, Patched(i)))];
        }

        var normal = Waits(reduced: false);
        var reduced = Waits(reduced: true);
        // Exact equality works for these floats: both runs add the same Frame again and again, so
        // equal frame counts give equal sums and one frame of difference fails. The range check
        // after it keeps two equally wrong runs from passing.
        Assert.Equal(normal, reduced);
        Assert.InRange(normal[0], 2f - 2 * Frame, 2f + 2 * Frame);
    }

    /// <summary>
    /// The full wait is 6 s at speed 1. Input at 0.4 s falls in the first half second and changes
    /// nothing; at 0.7 s the message follows within 0.1 s.
    /// </summary>
    [Theory]
    [InlineData("tap", 0.4f, false)]
    [InlineData("tap", 0.7f, true)]
    [InlineData("space", 0.4f, false)]
    [InlineData("enter", 0.7f, true)]
    public void ATapOrItsKeyCutsAWaitShortOnlyAfterTheFirstHalfSecond(string how, float at, bool cuts)
    {
        using var chat = new ChatRun(reload: false, Patch((NodeType.NormalDialogue, 6f)));
        chat.EnterMidDay();
        UserData.GameSpeed = 1f;
        var pressed = false;

        var seconds = SecondsUntilShown(chat, Patched(0), elapsed =>
        {
            // One press only: with a press in each frame from 0.4 s on, one would land past the
            // half second and cut the wait that should stay whole.
            if (pressed || elapsed < at)
            {
                return;
            }
            pressed = true;
            switch (how)
            {
                case "tap":
                    chat.Tap(chat.Chat.Node);
                    break;
                case "space":
                    chat.Run.Game.Input.Key(GameKey.Space);
                    break;
                default:
                    chat.Run.Game.Input.Key(GameKey.Enter);
                    break;
            }
        });

        if (cuts)
        {
            Assert.InRange(seconds, at, at + 0.1f);
        }
        else
        {
            Assert.InRange(seconds, 6f - 2 * Frame, 6f + 2 * Frame);
        }
    }

    /// <summary>
    /// A new sender's name line shows above their typing bubble, so their message lands in the
    /// bubble's place and nothing above it moves; also when the text size changes while they type.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewSendersNameLineHasItsPlaceWhileTheyType(bool largerWhileTyping)
    {
        using var chat = new ChatRun(reload: false, Patch((NodeType.NormalDialogue, 3f)));
        chat.EnterMidDay();
        UserData.GameSpeed = 1f;
        var id = Patched(0);
        Assert.True(chat.RunUntil(() => chat.Chat.TypingNodeId == id));
        // Without a change of speaker no name line would be due, and the test would have nothing
        // to look at.
        Assert.True(chat.Runner.CheckNameNodeRequired());
        chat.Run.Game.Step();
        if (largerWhileTyping)
        {
            UserData.TextSize = 2;
            ComfortOptions.RaiseChanged();
            chat.Run.Game.Step();
            Assert.True(chat.Chat.Scroller!.GetEntryPlacement(chat.Chat.chatData.Count).Size > NameChatCellView.Height);
        }
        var list = chat.Chat.Scroller!;
        // The name line and the bubble are in the list but not yet in chatData, so they sit just
        // past its end. With 5 stored entries they are list entries 5 and 6; once the message
        // arrives, chatData[5] is the name line and chatData[6] the message.
        var at = chat.Chat.chatData.Count;
        var name = Assert.IsType<NameChatCellView>(list.GetCellAt(at));
        Assert.Equal(UIText.Get(Table.ChatData[id].Name), name.Text_Content.text);
        Assert.IsType<TypingChatCellView>(list.GetCellAt(at + 1));
        var (nameStart, nameSize) = list.GetEntryPlacement(at);
        var bubbleStart = list.GetEntryPlacement(at + 1).Start;

        Assert.True(chat.RunUntil(() => chat.Chat.chatData.Any(e => e.ID == id && !e.ISNAMENODE)));
        chat.Run.Game.Step();

        Assert.True(chat.Chat.chatData[at].ISNAMENODE);
        Assert.Equal((nameStart, nameSize), list.GetEntryPlacement(at));
        // Only the start is compared, as the message may differ in height from the bubble it
        // replaces.
        Assert.Equal(bubbleStart, list.GetEntryPlacement(at + 1).Start);
        Assert.IsType<NormalChatCellView>(list.GetCellAt(at + 1));
    }

    [Fact]
    public void TheSecondOfTwoMonologuesTakesThePopupAtOnceWithoutItsDelay()
    {
        using var chat = new ChatRun(reload: false, Patch((NodeType.Monologue, 1f), (NodeType.Monologue, 9f)));
        chat.EnterMidDay();
        UserData.GameSpeed = 1f;
        var popup = chat.Chat.MonologPopup!;
        Assert.True(chat.RunUntil(() => GameData.m_Data_ID == Patched(0) && popup.IsShowing));

        // In the very frame the second node becomes current, the popup must be up with the second
        // text. Had the node waited its 9 s delay first, the old text would still be there, or no
        // popup at all.
        Assert.True(chat.RunUntil(() => GameData.m_Data_ID == Patched(1), 3.2f));
        Assert.True(popup.IsShowing);
        Assert.Equal(UIText.Get(Patched(1)), popup.Text_Content.text);
        Assert.Equal(new System.Numerics.Vector2(820, 820), popup.RectTransform.SizeDelta);

        // A monologue joins the chat data only after its 3 s on the popup, so this measures the
        // time it is shown.
        var shownFor = SecondsUntilShown(chat, Patched(1));
        Assert.InRange(shownFor, 3f - 2 * Frame, 3f + 2 * Frame);
        Assert.True(chat.RunUntil(() => !popup.IsShowing, 3f));
    }

    [Fact]
    public void AnActionAfterAnActionSkipsItsDelayButStillPlaysOneAndAHalfSeconds()
    {
        using var chat = new ChatRun(reload: false, Patch((NodeType.Action, 1f), (NodeType.Action, 9f)));
        chat.EnterMidDay();
        var popup = chat.Chat.AnimationPopup!;
        Assert.True(chat.RunUntil(() => GameData.m_Data_ID == Patched(0) && popup.IsShowing), string.Join("\n", chat.Run.Lines.TakeLast(20)));

        // Skip is called before each frame of the second action, yet the 1.5 s must stand: an
        // action cannot be cut short. A result near 9 s would mean the delay was waited.
        var shownFor = SecondsUntilShown(chat, Patched(1), elapsed => chat.Chat.Skip());

        Assert.InRange(shownFor, 1.5f - 2 * Frame, 1.5f + 2 * Frame);
        // The node after it is no action: the popup goes as that node starts.
        Assert.False(popup.IsShowing);
        Assert.Equal(0f, chat.Chat.chatData.Last(e => e.ID == Patched(1)).HEIGHT);
    }

    [Fact]
    public void ABlankNodeAddsNothingAndPassesStraightOn()
    {
        using var chat = new ChatRun(reload: false, Patch((NodeType.Blank, 30f), (NodeType.NormalDialogue, 1f)));
        chat.EnterMidDay();
        UserData.GameSpeed = 1f;

        // The 10 s limit is well under the blank node's 30 s delay, so reaching the next node in
        // time proves the delay was not waited.
        Assert.True(chat.RunUntil(() => GameData.m_Data_ID == Patched(1), 10f));

        Assert.DoesNotContain(chat.Chat.chatData, e => e.ID == Patched(0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AnAnswerDropsTheQuestionAndShowsItsBranchWithoutDelay(int answer)
    {
        using var chat = new ChatRun(reload: false);
        chat.EnterMidDay();
        Assert.True(chat.RunUntil(() => chat.Runner.WaitingForChoice));
        var question = Table.ChatData[GameData.m_Data_ID];
        // Asked before answering, while the question is still the current node. The result picks
        // the link: answer 2 with a failed condition, for example, expects Sel02_NextIndex_Fail.
        var passes = chat.Runner.Script.CheckConditionParams(answer);
        var expected = answer == 1
            ? passes ? question.Sel01_NextIndex_Suc : question.Sel01_NextIndex_Fail
            : passes ? question.Sel02_NextIndex_Suc : question.Sel02_NextIndex_Fail;
        // Counts the question too, which the answer removes. With 10 entries the question is at
        // index 9, so its branch starts at index 9, that is before - 1.
        var before = chat.Chat.chatData.Count;

        if (answer == 1)
        {
            chat.Answer(1);
        }
        else
        {
            chat.Run.Game.Input.Key(GameKey.Digit2);
            chat.Run.Game.Step();
        }

        Assert.DoesNotContain(chat.Chat.chatData, e => e.ID == question.Num);
        // These two types open a popup first and join the chat data later, so there is no entry to
        // look for yet.
        if (Table.ChatData[expected].NodeType is NodeType.Monologue or NodeType.Action)
        {
            Assert.True(chat.Runner.MonologueShowing || chat.Runner.ActionShowing, "the branch's first node waited its delay");
        }
        else
        {
            // Shown at once, in the question's place.
            Assert.Equal(expected, chat.Chat.chatData.Skip(before - 1).First(e => !e.ISNAMENODE).ID);
        }
    }

    [Fact]
    public void PlayingThroughRestartsAtEveryQuestionKeepsTheStoryInStep()
    {
        int[] answers = [1, 2, 1];
        (List<string> Entries, int Node, int[] Trust, List<int> Events) Play(bool reload)
        {
            using var chat = new ChatRun(reload);
            chat.EnterMidDay();
            foreach (var answer in answers)
            {
                chat.Answer(answer);
            }
            // Three answers mean three restarts. Without this check, a run that never restarted
            // would match the straight one and prove nothing.
            Assert.Equal(reload ? answers.Length : 0, chat.Restarts);
            Assert.True(chat.RunUntil(() => chat.Runner.WaitingForChoice || chat.Runner.Ended));
            // Copied while the run is alive, since the second Play works on the same static
            // GameData and could change the first one's result.
            return (chat.Entries(), GameData.m_Data_ID, [.. Enumerable.Range(1, 7).Select(GameData.GetReliability)], [.. GameData.Data_EventLog]);
        }

        var straight = Play(reload: false);
        var restarted = Play(reload: true);

        Assert.Equal(straight.Node, restarted.Node);
        Assert.Equal(straight.Entries, restarted.Entries);
        Assert.Equal(straight.Trust, restarted.Trust);
        Assert.Equal(straight.Events, restarted.Events);
    }

    [Fact]
    public void ARestartDuringAWaitReplaysThatNodeOnce()
    {
        using var chat = new ChatRun(reload: false, Patch((NodeType.NormalDialogue, 1f), (NodeType.NormalDialogue, 5f)));
        chat.EnterMidDay();
        Assert.True(chat.RunUntil(() => GameData.m_Data_ID == Patched(1) && chat.Runner.IsStepRunning));
        // Part of the way into the delay the node is current but its message is still to come; the
        // restart has to resume from that state.
        chat.Run.Game.RunFor(1f);

        chat.Restart();
        Assert.Equal(Patched(1), GameData.m_Data_ID);
        Assert.True(chat.RunUntil(() => chat.Chat.chatData.Any(e => e.ID == Patched(1))));

        // Name lines share their message's id and would look like repeats, so they are left out.
        var shown = chat.Chat.chatData.Where(e => !e.ISNAMENODE).Select(e => e.ID).ToList();
        Assert.Equal(shown.Distinct(), shown);
        Assert.Single(shown, Patched(0));
    }

    [Fact]
    public void SavedHeightsFromAnotherLanguageOrStoryAreMeasuredAgain()
    {
        using var chat = new ChatRun(reload: false);
        chat.EnterMidDay();
        Assert.True(chat.RunUntil(() => chat.Chat.chatData.Count >= 4));
        var measured = chat.Chat.chatData.Take(4).Select(e => e.HEIGHT).ToList();

        // Puts 999 over each saved height. A chat that trusted the save would come back with 999;
        // one that measures again gives the four heights noted above.
        chat.Restart(() =>
        {
            var saved = GameData.LoadData_ChatData(0);
            saved.ForEach(e => e.HEIGHT = 999f);
            GameData.SaveData_ChatData(0, saved);
        });

        Assert.Equal(measured, chat.Chat.chatData.Take(4).Select(e => e.HEIGHT));
    }

    [Fact]
    public void ASavedNodeTheStoryNoLongerHasResumesAtTheFirstNodeOfItsDay()
    {
        using var chat = new ChatRun(reload: false);
        var gone = TagManager.Table.PR.Default_StartID + 99;

        chat.EnterAt(() => gone);

        Assert.True(chat.RunUntil(() => chat.Chat.chatData.Count > 0, 10f));
        Assert.Equal(TagManager.Table.PR.Default_StartID, chat.Chat.chatData[0].ID);
        Assert.Contains(chat.Run.Lines, l => l.Contains($"saved node {gone} is not in the script; resuming at {TagManager.Table.PR.Default_StartID}"));
    }

    [Fact]
    public void APictureOpensFullScreenHoldsTheChatAndTheBackKeyClosesIt()
    {
        ChatData picture = null!;
        using var chat = new ChatRun(reload: false);
        // The nodes are picked in the callback, so the table is read only when EnterAt calls it.
        // Play begins at a node whose success link leads to the lowest-numbered picture, which
        // then arrives in the normal course of the story.
        chat.EnterAt(() =>
        {
            picture = Table.ChatData.Values.Where(n => n.NodeType == NodeType.Image).MinBy(n => n.Num)!;
            return Table.ChatData.Values.First(n => n.Sel01_NextIndex_Suc == picture.Num).Num;
        });
        Assert.True(chat.RunUntil(() => chat.Chat.chatData.Any(e => e.ID == picture.Num && !e.ISNAMENODE)));
        chat.Run.Game.Step();
        // The last match is the picture itself, as a name line with the same id comes before it.
        var index = chat.Chat.chatData.FindLastIndex(e => e.ID == picture.Num);
        var cell = Assert.IsType<ImageChatCellView>(chat.Chat.Scroller!.GetCellAt(index));

        chat.Tap(cell.Button_ShowContent.Node);
        chat.Run.Game.RunFor(0.6f);

        var viewer = ContentViewerUIController.Instance!;
        Assert.True(viewer.IsShowing);
        Assert.Equal(EAnimateState.None, viewer.AnimateState);
        Assert.False(GameSceneUIController.Instance!.bIsFocusedOn);
        Assert.Equal(viewer.Node.Size.X, viewer.Image_Content.Node.SizeDelta.X, 1);
        // Gives the chat time to run up to the point where it needs leave to go on. The id is
        // noted only then, so a change after closing shows that the chat moved again.
        chat.Run.Game.RunFor(8f);
        var held = GameData.m_Data_ID;
        Assert.True(chat.Runner.bContinueRequired);

        chat.Run.Game.Input.BackKey();
        chat.Run.Game.RunFor(0.6f);

        Assert.False(viewer.IsShowing);
        Assert.True(GameSceneUIController.Instance!.bIsFocusedOn);
        Assert.True(chat.RunUntil(() => GameData.m_Data_ID != held, 10f));
    }

    /// <summary>Plays mid-day (answering 1) until the chat is well over a screen tall, stopped mid-step or at a question, and scrolls to its top.</summary>
    private static Tidewire.Engine.Widgets.ListView ScrolledToTheTopOfATallChat(ChatRun chat, bool atAQuestion)
    {
        chat.EnterMidDay();
        var list = chat.Chat.Scroller!;
        bool Tall() => list.ContentHeight > ChatViewUIController.ShortContentHeight + 600;
        Assert.True(chat.RunUntil(() =>
        {
            // This condition also plays: it answers questions so the story goes on, except the one
            // to stop at. With atAQuestion, a question met 200 over ShortContentHeight is answered
            // and one met 700 over is left open; without it, questions are answered at any height.
            if (chat.Runner.WaitingForChoice && !(atAQuestion && Tall()))
            {
                chat.Chat.OnAdoptAction(1);
            }
            return Tall() && (atAQuestion ? chat.Runner.WaitingForChoice : chat.Runner.IsStepRunning);
        }, 600f));
        list.ScrollPosition = 0f;
        return list;
    }

    [Fact]
    public void AReaderScrolledUpKeepsThePlaceAndTheMarkerLeadsToTheNewest()
    {
        using var chat = new ChatRun(reload: false);
        var list = ScrolledToTheTopOfATallChat(chat, atAQuestion: false);
        var count = chat.Chat.chatData.Count;

        Assert.True(chat.RunUntil(() => chat.Chat.chatData.Count > count, 30f));

        Assert.Equal(0f, list.ScrollPosition, 1);
        Assert.True(chat.Chat.NewMessagesShown);
        chat.Tap(chat.Chat.Button_NewMessages!.Node);
        Assert.False(chat.Chat.NewMessagesShown);
        Assert.Equal(1f, list.NormalizedScrollPosition, 2);
    }

    [Fact]
    public void AnAnswerGivenWhileTheQuestionIsScrolledOutOfSightIsLaidOutAtItsHeight()
    {
        using var chat = new ChatRun(reload: false);
        var list = ScrolledToTheTopOfATallChat(chat, atAQuestion: true);
        chat.Run.Game.Step();
        var before = chat.Chat.chatData.Count;

        // The key's path when the question's cell is off screen: straight to the answer.
        chat.Chat.OnAdoptAction(1);

        // The answer's first entry (its name line, when the speaker changes) takes the question's place.
        var added = chat.Chat.chatData.Skip(before - 1).ToList();
        Assert.NotEmpty(added);
        Assert.All(added, e => Assert.True(e.HEIGHT > 0f, $"entry {e.ID} laid out with no height"));
    }

    [Theory]
    [InlineData(OutcomeKind.Death)]
    [InlineData(OutcomeKind.End)]
    public void AnOutcomeWhoseScreenIsMissingSaysSoInAPlainNotice(OutcomeKind kind)
    {
        using var chat = new ChatRun(reload: false);
        chat.EnterMidDay();
        var template = kind == OutcomeKind.Death ? OutcomeScreenOpener.DeathTemplate : OutcomeScreenOpener.DreamTemplate;
        // Swaps the screen's prefab for a bare node, so the template loads but holds no outcome
        // screen. The search for Empty below checks that this node is not left in the scene.
        Tidewire.Engine.Resources.Resources.Add(template, Tidewire.Engine.Prefabs.Prefab.Parse(template, "{ \"name\": \"Empty\" }"));

        OutcomeScreenOpener.Instance.Open(kind, 1);

        Assert.Contains(chat.Run.Lines, l => l.StartsWith("Error:") && l.Contains($"the {kind} screen (\"{template}\") is missing"));
        var notice = Assert.Single(Tidewire.Engine.Scenes.SceneManager.FindObjectsOfType<UISingleButtonMessage>());
        Assert.Contains("saved", notice.Text_Main.text);
        Assert.Null(Tidewire.Engine.Scenes.SceneManager.FindNode("Empty"));
        notice.Button_01.Press();
        Assert.True(notice.IsDestroyed);
    }
}
