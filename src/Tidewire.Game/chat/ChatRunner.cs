using System.Collections;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using NodePos = TagManager.Table.Tag.NodePos;
using NodeType = TagManager.Table.Tag.NodeType;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.chat;

/// <summary>
/// Walks the chat script one node at a time: waits the node's delay, shows monologues and actions
/// through the host's popups, appends the node's entries to the transcript, then tests and runs
/// its triples to pick the next node. Stops at a choice, pauses while the chat is not in front.
/// The script (<see cref="Table.ChatData"/>) never changes; the position is
/// <see cref="GameData.m_Data_ID"/>. Needs no scene: <see cref="Tick"/> moves a running step on
/// by one frame of <see cref="IChatClock"/>.
/// </summary>
public sealed class ChatRunner
{
    /// <summary>How many steps may start inside one another in one frame before the chain is taken for a loop of blank or undelayed nodes.</summary>
    private const int MaxChainedSteps = 2000;

    private readonly IChatHost _host;
    private readonly IChatClock _clock;
    private IEnumerator? _step;
    private int _stepFrame = int.MinValue;
    private int _chain;

    public ChatRunner(IChatHost host, IChatClock clock)
    {
        _host = host;
        _clock = clock;
        Script = new ScriptEvaluator(host, () => chatData);
    }

    /// <summary>The transcript: what the chat shows, and what is saved under tag 0.</summary>
    public List<GameChatData.Data> chatData { get; set; } = [];

    public ScriptEvaluator Script { get; }

    /// <summary>True once the current node's entries have been added.</summary>
    public bool bAddChatDataFactor { get; private set; }

    /// <summary>The runner stopped because the chat was not in front; it goes on when the chat is back.</summary>
    public bool bContinueRequired { get; private set; }

    /// <summary>Length of the wait in progress (seconds).</summary>
    public float Timer_Original { get; private set; }

    /// <summary>Time spent in the wait in progress (seconds).</summary>
    public float Timer { get; private set; }

    /// <summary>A node's step is running (waiting, or showing a popup).</summary>
    public bool IsStepRunning => _step is not null;

    public bool MonologueShowing { get; private set; }

    public bool ActionShowing { get; private set; }

    /// <summary>The chat stands at a choice and waits for the player.</summary>
    public bool WaitingForChoice =>
        !IsStepRunning && bAddChatDataFactor && !Script.OutcomeReached && CurrentNode() is { NodeType: NodeType.Selection };

    /// <summary>The chat has nowhere to go: a next id of 0, an outcome, or a script fault.</summary>
    public bool Ended { get; private set; }

    /// <summary>
    /// Starts the step for the current node; its first part runs before this returns. A current
    /// node that the script no longer has (a save from before a story update) resumes at the
    /// first node of its day.
    /// </summary>
    public void AddChatData(bool skipDelay)
    {
        ResolveCurrentNode();
        Ended = false;
        StartStep(_AddChatData(skipDelay));
    }

    /// <summary>Moves a running step on by one frame; steps started this frame already had theirs.</summary>
    public void Tick()
    {
        if (_step is not { } step || _stepFrame == _clock.Frame)
        {
            return;
        }
        _chain = 0;
        Advance(step);
    }

    /// <summary>A tap or the skip button: ends the wait in progress at the next frame, once it has run half a second.</summary>
    public bool Skip()
    {
        if (!ChatWaits.CanSkip(Timer))
        {
            return false;
        }
        Timer = Timer_Original;
        return true;
    }

    /// <summary>The chat lost the front: the wait in progress ends at the next frame, and the runner then holds.</summary>
    public void OnFocusLost()
    {
        if (IsStepRunning)
        {
            Timer = Timer_Original;
        }
    }

    /// <summary>The chat is back in front: go on where the runner held.</summary>
    public void OnFocusGained()
    {
        if (bContinueRequired)
        {
            Continue();
        }
    }

    /// <summary>Advances from the current node: conditions pick the next id before the commands run.</summary>
    public void Continue()
    {
        if (Script.OutcomeReached)
        {
            return;
        }
        if (CurrentNode() is not { } node)
        {
            Debug.LogError($"ChatViewUIController: node {GameData.m_Data_ID} is not in the script; the chat stops here");
            Ended = true;
            return;
        }
        if (node.NodeType == NodeType.Selection)
        {
            return;
        }
        if (!_host.IsChatInFront)
        {
            bContinueRequired = true;
            return;
        }
        bContinueRequired = false;
        var next = Script.CheckConditionParams(0) ? node.Sel01_NextIndex_Suc : node.Sel01_NextIndex_Fail;
        Script.ExecuteCommandParams(0);
        if (Script.OutcomeReached)
        {
            // The outcome's screen takes the scene over; the reset node it saved must stay the current one.
            Ended = true;
            return;
        }
        MoveTo(next, skipDelay: false);
    }

    /// <summary>The player took answer 1 or 2 of the current choice; the branch's first node shows without its delay.</summary>
    public void OnAdoptAction(int index)
    {
        if (CurrentNode() is not { NodeType: NodeType.Selection } node || IsStepRunning || Script.OutcomeReached)
        {
            Debug.LogWarning($"ChatViewUIController: answer {index} taken while node {GameData.m_Data_ID} asks for none; ignored");
            return;
        }
        GameChatData.Data? removed = null;
        if (chatData.Count > 0)
        {
            removed = chatData[^1];
            chatData.RemoveAt(chatData.Count - 1);
        }
        if (index is not (1 or 2))
        {
            StartStep(_AddChatData(true));
            return;
        }
        var passed = Script.CheckConditionParams(index);
        Script.ExecuteCommandParams(index);
        if (Script.OutcomeReached)
        {
            Ended = true;
            _host.EntriesChanged();
            return;
        }
        // Read after the commands, from the node as it stands now.
        node = CurrentNode() ?? node;
        var next = index == 1
            ? passed ? node.Sel01_NextIndex_Suc : node.Sel01_NextIndex_Fail
            : passed ? node.Sel02_NextIndex_Suc : node.Sel02_NextIndex_Fail;
        if (!MoveTo(next, skipDelay: true))
        {
            // Nowhere to go: keep the question on screen rather than strand the player without it.
            if (removed is not null)
            {
                chatData.Add(removed);
                _host.EntriesChanged();
            }
            return;
        }
        _host.StoryAdvanced();
    }

    /// <summary>The transcript to save: once the current node's entries are in, without them, since a resume replays that node.</summary>
    public List<GameChatData.Data> GetChatData()
    {
        if (!bAddChatDataFactor)
        {
            return chatData;
        }
        var current = GameData.m_Data_ID;
        return chatData.Where(entry => entry.ID != current).ToList();
    }

    /// <summary>Whether the current node needs a name line: a speaking node after another speaker, or after a break in the same speaker's messages.</summary>
    public bool CheckNameNodeRequired()
    {
        if (CurrentNode() is not { } node || node.NodeType is not (NodeType.Monologue or NodeType.Image or NodeType.NormalDialogue or NodeType.Artifact))
        {
            return false;
        }
        if (chatData.Count == 0 || !Table.ChatData.TryGetValue(chatData[^1].ID, out var last))
        {
            return true;
        }
        if (node.Thumbnail != last.Thumbnail)
        {
            return true;
        }
        return last.NodeType is NodeType.Monologue or NodeType.Selection or NodeType.SystemMessage or NodeType.Blank or NodeType.Action;
    }

    /// <summary>Whether a node's delay shows the typing bubble: another speaker's message, picture or artifact (never the player's, a monologue or a system line).</summary>
    public static bool ShowsTyping(ChatData node) =>
        node.NodePosition == NodePos.Left && node.NodeType is NodeType.NormalDialogue or NodeType.Image or NodeType.Artifact;

    /// <summary>The template slot for the entry at <paramref name="index"/>; an entry whose node the script no longer has gets the blank cell.</summary>
    public static int CellSlot(IReadOnlyList<GameChatData.Data> entries, int index)
    {
        var entry = entries[index];
        if (!Table.ChatData.TryGetValue(entry.ID, out var node))
        {
            return ChatCellSlots.Blank;
        }
        var side = (int)node.NodePosition;
        if (entry.ISNAMENODE)
        {
            var nextIsMonologue = index + 1 < entries.Count
                && Table.ChatData.TryGetValue(entries[index + 1].ID, out var following)
                && following.NodeType == NodeType.Monologue;
            return nextIsMonologue ? ChatCellSlots.Blank : ChatCellSlots.NameLeft + side;
        }
        return node.NodeType switch
        {
            NodeType.Monologue or NodeType.Blank or NodeType.Action => ChatCellSlots.Blank,
            NodeType.Selection => ChatCellSlots.Select,
            NodeType.SystemMessage => ChatCellSlots.System,
            NodeType.Image => ChatCellSlots.ImageLeft + side,
            NodeType.NormalDialogue => ChatCellSlots.BubbleLeft + side,
            NodeType.Artifact => ChatCellSlots.ArtifactLeft + side,
            _ => ChatCellSlots.Blank,
        };
    }

    /// <summary>The step that adds the current node (see the class summary for its order).</summary>
    private IEnumerator _AddChatData(bool skipDelay)
    {
        bAddChatDataFactor = false;
        var id = GameData.m_Data_ID;
        if (id == 0)
        {
            _step = null;
            yield break;
        }
        if (CurrentNode() is not { } node)
        {
            Debug.LogError($"ChatViewUIController: node {id} is not in the script; the chat stops here");
            _step = null;
            Ended = true;
            yield break;
        }
        if (node.NodeType == NodeType.Blank)
        {
            _step = null;
            Continue();
            yield break;
        }
        if (MonologueShowing)
        {
            if (node.NodeType == NodeType.Monologue)
            {
                skipDelay = true;
            }
            else
            {
                MonologueShowing = false;
                _host.HideMonologue();
            }
        }
        if (ActionShowing)
        {
            if (node.NodeType == NodeType.Action)
            {
                skipDelay = true;
            }
            else
            {
                ActionShowing = false;
                _host.HideAction();
            }
        }
        // Skip read text: a node this player has read before comes at once, its popup only flashes.
        var passing = UserData.SkipRead && SeenNodes.Contains(id);
        if (passing)
        {
            skipDelay = true;
        }
        if (!skipDelay)
        {
            Timer = 0f;
            Timer_Original = ChatWaits.NodeDelay(node.Delay, UserData.GameSpeed);
            var typing = ShowsTyping(node);
            if (typing)
            {
                _host.ShowTyping(id);
            }
            while (true)
            {
                Timer += _clock.DeltaTime;
                if (Timer >= Timer_Original)
                {
                    break;
                }
                yield return null;
            }
            if (typing)
            {
                _host.HideTyping();
            }
        }
        if (node.NodeType == NodeType.Action)
        {
            ActionShowing = true;
            _host.ShowAction(id);
            var shown = 0f;
            while (!passing)
            {
                shown += _clock.DeltaTime;
                if (shown >= ChatWaits.ActionSeconds)
                {
                    break;
                }
                yield return null;
            }
        }
        else if (node.NodeType == NodeType.Monologue)
        {
            MonologueShowing = true;
            _host.ShowMonologue(id);
            Timer = 0f;
            Timer_Original = ChatWaits.Monologue(UserData.GameSpeed);
            while (!passing)
            {
                Timer += _clock.DeltaTime;
                if (Timer >= Timer_Original)
                {
                    break;
                }
                yield return null;
            }
        }
        if (CheckNameNodeRequired())
        {
            chatData.Add(new GameChatData.Data(id, true));
        }
        chatData.Add(new GameChatData.Data(id, false));
        SeenNodes.Add(id);
        bAddChatDataFactor = true;
        _step = null;
        _host.EntriesChanged();
        _host.StoryAdvanced();
        Continue();
    }

    /// <summary>Makes <paramref name="next"/> the current node and starts its step; false (and nothing moved) for 0 or an id the script lacks.</summary>
    private bool MoveTo(int next, bool skipDelay)
    {
        if (next == 0)
        {
            Ended = true;
            return false;
        }
        if (!Table.ChatData.ContainsKey(next))
        {
            Debug.LogError($"ChatViewUIController: node {GameData.m_Data_ID} leads to node {next}, which is not in the script; the chat stops here");
            Ended = true;
            return false;
        }
        GameData.m_Data_ID = next;
        StartStep(_AddChatData(skipDelay));
        return true;
    }

    private void StartStep(IEnumerator step)
    {
        if (++_chain > MaxChainedSteps)
        {
            Debug.LogError($"ChatViewUIController: node {GameData.m_Data_ID} is part of a loop that never waits; the chat stops here");
            Ended = true;
            return;
        }
        _step = step;
        _stepFrame = _clock.Frame;
        Advance(step);
    }

    private void Advance(IEnumerator step)
    {
        bool more;
        try
        {
            more = step.MoveNext();
        }
        catch (Exception e)
        {
            // A fault in one node must not take the scene down: stop here, keep what was shown.
            Debug.LogException(e);
            more = false;
            Ended = true;
        }
        if (!more && _step == step)
        {
            _step = null;
        }
        else if (more && _step == step)
        {
            _stepFrame = _clock.Frame;
        }
    }

    /// <summary>A saved node the script does not have (an old save after a story update) resumes at the first node of its day.</summary>
    private static void ResolveCurrentNode()
    {
        var id = GameData.m_Data_ID;
        if (id == 0 || Table.ChatData.ContainsKey(id) || Table.ChatData.Count == 0)
        {
            return;
        }
        var day = NodeIds.IsSpecial(id) ? 0 : Math.Clamp(NodeIds.DayOfId(id), 0, NodeIds.LastDay);
        var start = NodeIds.FirstNodeOfDay(day);
        if (!Table.ChatData.ContainsKey(start))
        {
            start = PR.Default_StartID;
        }
        Debug.LogWarning($"ChatViewUIController: saved node {id} is not in the script; resuming at {start}, the first node of day {NodeIds.DayOfId(start)}");
        GameData.m_Data_ID = start;
    }

    private static ChatData? CurrentNode() =>
        Table.ChatData.TryGetValue(GameData.m_Data_ID, out var node) ? node : null;
}
