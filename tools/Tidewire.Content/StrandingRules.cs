using Tidewire.Game.boot;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content;

/// <summary>
/// Lint rules against content that strands a player or the game: a loop of nodes the chat can
/// enter and never leave, a node text or a delay far beyond anything a chat needs (the game
/// would hold or wait on it for good), and a script file with no node in it. All are errors;
/// the limits are documented in content/FORMAT.md. Each finding names its rule in brackets.
/// </summary>
public sealed class StrandingRules(ContentSet set, DiagnosticList diags)
{
    public const string ClosedLoop = "closed-loop";
    public const string TextTooLong = "text-too-long";
    public const string DelayTooLong = "delay-too-long";
    public const string EmptyScript = "empty-script";

    /// <summary>The longest text a node or a text row may have, in characters (the longest written is under 500).</summary>
    public const int MaxTextLength = 2000;

    /// <summary>The longest delay a node may ask for, in seconds (the longest written is under 10).</summary>
    public const float MaxDelaySeconds = 60f;

    public static void Run(ContentSet set, IReadOnlyList<string> scriptFiles, DiagnosticList diags)
    {
        var rules = new StrandingRules(set, diags);
        rules.CheckScripts(scriptFiles);
        rules.CheckLimits();
        rules.CheckClosedLoops();
    }

    private void CheckScripts(IReadOnlyList<string> scriptFiles)
    {
        var withNodes = set.Nodes.Select(n => n.At.File).ToHashSet(StringComparer.Ordinal);
        foreach (var file in scriptFiles.Where(f => !withNodes.Contains(f)))
        {
            diags.Error(file, 1, $"this script file holds no node; a day needs at least its first node [{EmptyScript}]");
        }
    }

    private void CheckLimits()
    {
        foreach (var node in set.Nodes)
        {
            if (node.EnglishText.Length > MaxTextLength)
            {
                diags.Error(new SourceSpot(node.At.File, node.TextLine),
                    $"node {node.Row.Num}'s text is {node.EnglishText.Length:N0} characters; a node holds at most {MaxTextLength:N0} (split it into several nodes) [{TextTooLong}]");
            }
            if (node.Row.Delay > MaxDelaySeconds)
            {
                diags.Error(node.At, $"delay={node.Row.Delay} on node {node.Row.Num} is more than {MaxDelaySeconds:0} seconds [{DelayTooLong}]");
            }
        }
        var nodeTexts = set.Nodes.Select(n => n.Row.Num).ToHashSet();
        foreach (var (language, texts) in set.Texts)
        {
            foreach (var (id, text) in texts.Where(t => t.Value.Text.Length > MaxTextLength && (language != Language.Eng || !nodeTexts.Contains(t.Key))))
            {
                diags.Error(text.At, $"text {id} is {text.Text.Length:N0} characters; a text holds at most {MaxTextLength:N0} [{TextTooLong}]");
            }
        }
    }

    /// <summary>
    /// A set of nodes that lead only to each other, with no choice among them and no death, dream
    /// or ending: once the chat is inside, it plays them round for good and the saved node stays
    /// inside too, so even a restart cannot get out.
    /// </summary>
    private void CheckClosedLoops()
    {
        var nodes = set.Nodes.GroupBy(n => n.Row.Num).ToDictionary(g => g.Key, g => g.First());
        foreach (var component in StronglyConnected(nodes))
        {
            var inside = component.Select(n => n.Row.Num).ToHashSet();
            var loops = component.Count > 1 || Next(component[0].Row).Contains(component[0].Row.Num);
            if (!loops || component.Any(n => n.Row.NodeType == Tags.NodeType.Selection || EndsChapter(n.Row))
                || component.Any(n => Next(n.Row).Any(next => !inside.Contains(next))))
            {
                continue;
            }
            var first = component.OrderBy(n => n.At.File, StringComparer.Ordinal).ThenBy(n => n.At.Line).First();
            var ids = string.Join(", ", component.Select(n => n.Row.Num).Order().Take(6)) + (component.Count > 6 ? ", …" : "");
            diags.Error(first.At, $"nodes {ids} lead only to each other, with no choice and no outcome: a player who reaches them is stuck for good [{ClosedLoop}]");
        }
    }

    /// <summary>Where a node can go on: its next and fail, and a choice's second pair; 0 (none) left out.</summary>
    private static IEnumerable<int> Next(ChatData row) =>
        new[] { row.Sel01_NextIndex_Suc, row.Sel01_NextIndex_Fail, row.Sel02_NextIndex_Suc, row.Sel02_NextIndex_Fail }.Where(n => n != 0).Distinct();

    private static bool EndsChapter(ChatData row) =>
        new[] { row.Parameter01, row.Parameter02, row.Parameter03, row.Parameter04 }
            .Any(p => (Tags.Parameter)p is Tags.Parameter.Death or Tags.Parameter.Dream or Tags.Parameter.End);

    /// <summary>Tarjan's strongly connected components over the nodes' next links, without recursion (a day is a long chain).</summary>
    private static List<List<ScriptNode>> StronglyConnected(Dictionary<int, ScriptNode> nodes)
    {
        var index = new Dictionary<int, int>();
        var low = new Dictionary<int, int>();
        var onStack = new HashSet<int>();
        var stack = new Stack<int>();
        var result = new List<List<ScriptNode>>();
        var counter = 0;
        foreach (var start in nodes.Keys)
        {
            if (index.ContainsKey(start))
            {
                continue;
            }
            var work = new Stack<(int Node, IEnumerator<int> Edges)>();
            void Enter(int id)
            {
                index[id] = low[id] = counter++;
                stack.Push(id);
                onStack.Add(id);
                work.Push((id, Next(nodes[id].Row).Where(nodes.ContainsKey).GetEnumerator()));
            }
            Enter(start);
            while (work.Count > 0)
            {
                var (id, edges) = work.Peek();
                if (edges.MoveNext())
                {
                    var next = edges.Current;
                    if (!index.TryGetValue(next, out var seen))
                    {
                        Enter(next);
                    }
                    else if (onStack.Contains(next))
                    {
                        low[id] = Math.Min(low[id], seen);
                    }
                    continue;
                }
                work.Pop();
                if (work.Count > 0)
                {
                    var parent = work.Peek().Node;
                    low[parent] = Math.Min(low[parent], low[id]);
                }
                if (low[id] == index[id])
                {
                    var component = new List<ScriptNode>();
                    int member;
                    do
                    {
                        member = stack.Pop();
                        onStack.Remove(member);
                        component.Add(nodes[member]);
                    }
                    while (member != id);
                    result.Add(component);
                }
            }
        }
        return result;
    }
}
