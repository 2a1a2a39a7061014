using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>
/// Plays the shipped story in the running game scene towards a chosen node, found by the
/// story's shape (never by a node id or a text): the prologue is tapped away, waits are
/// cut short as a tapping player cuts them, and at every choice the answer whose branches
/// lie nearest the target is taken.
/// </summary>
public sealed class StoryWalk
{
    private readonly Dictionary<int, int> _distance = [];

    public StoryWalk(int target)
    {
        Target = target;
        // Distances to the target over every branch, walked backwards from it.
        var previous = new Dictionary<int, List<int>>();
        foreach (var node in Table.ChatData.Values)
        {
            foreach (var next in Nexts(node))
            {
                if (!previous.TryGetValue(next, out var list))
                {
                    previous[next] = list = [];
                }
                list.Add(node.Num);
            }
        }
        var queue = new Queue<int>([target]);
        _distance[target] = 0;
        while (queue.Count > 0)
        {
            var id = queue.Dequeue();
            foreach (var before in previous.GetValueOrDefault(id) ?? [])
            {
                if (_distance.TryAdd(before, _distance[id] + 1))
                {
                    queue.Enqueue(before);
                }
            }
        }
    }

    public int Target { get; }

    public int Choices { get; private set; }

    /// <summary>The node of the story whose triples show outcome <paramref name="row"/> of kind <paramref name="kind"/>.</summary>
    public static int OutcomeNode(Parameter kind, int row) =>
        Table.ChatData.Values.Single(node => Triples(node).Any(t => t.Parameter == (int)kind && t.Command == (int)Command.Show && t.Value.Trim() == row.ToString())).Num;

    /// <summary>
    /// The events a story must already hold for the road to the target: those tested by a
    /// node whose success branch lies nearer the target than its failure branch.
    /// </summary>
    public IEnumerable<int> EventsOnTheRoad() =>
        Table.ChatData.Values
            .Where(node => node.NodeType != NodeType.Selection && Reaches(node.Num)
                && Distance(node.Sel01_NextIndex_Suc) < Distance(node.Sel01_NextIndex_Fail))
            .SelectMany(node => Triples(node).Where(t => t.Parameter == (int)Parameter.Event && t.Command == (int)Command.Contains))
            .Select(t => int.Parse(t.Value))
            .Distinct();

    private int Distance(int id) => _distance.GetValueOrDefault(id, int.MaxValue);

    /// <summary>Whether <paramref name="from"/> can reach the target at all.</summary>
    public bool Reaches(int from) => _distance.ContainsKey(from);

    /// <summary>Steps the game until <paramref name="done"/> holds, playing the chat meanwhile; false on timeout.</summary>
    public bool PlayUntil(StartupRun run, Func<bool> done, float timeoutSeconds = 1200f)
    {
        var frames = timeoutSeconds * 60;
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }
            if (PrologueViewUIController.Instance is { Button_Continue.Interactable: true } prologue)
            {
                prologue.Button_Continue.Press();
            }
            if (ChatViewUIController.Instance is { } chat)
            {
                if (chat.Runner.WaitingForChoice && Table.ChatData.TryGetValue(GameData.m_Data_ID, out var choice))
                {
                    Choices++;
                    chat.OnAdoptAction(Answer(choice));
                }
                else
                {
                    chat.Skip();
                }
            }
            run.Game.Step();
        }
        return done();
    }

    /// <summary>The answer (1 or 2) whose success or failure branch is nearer the target.</summary>
    public int Answer(ChatData choice)
    {
        int Near(int a, int b) => Math.Min(Distance(a), Distance(b));
        return Near(choice.Sel02_NextIndex_Suc, choice.Sel02_NextIndex_Fail) < Near(choice.Sel01_NextIndex_Suc, choice.Sel01_NextIndex_Fail) ? 2 : 1;
    }

    private static IEnumerable<int> Nexts(ChatData node)
    {
        var nexts = node.NodeType == NodeType.Selection
            ? new[] { node.Sel01_NextIndex_Suc, node.Sel01_NextIndex_Fail, node.Sel02_NextIndex_Suc, node.Sel02_NextIndex_Fail }
            : [node.Sel01_NextIndex_Suc, node.Sel01_NextIndex_Fail];
        return nexts.Where(id => id != 0).Distinct();
    }

    public static IEnumerable<(int Parameter, int Command, string Value)> Triples(ChatData node) =>
    [
        (node.Parameter01, node.Command01, node.Value01),
        (node.Parameter02, node.Command02, node.Value02),
        (node.Parameter03, node.Command03, node.Value03),
        (node.Parameter04, node.Command04, node.Value04),
    ];
}
