using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Verify;

/// <summary>
/// Asks the game's own script evaluator what each node does to trust: for every trust value
/// 0 … 100 of one character, what each of the node's trust tests says and what trust its
/// commands leave. Nothing here knows what a command means; it only watches the evaluator.
/// Runs in a throw-away store, since commands also write flags and saves.
/// </summary>
public sealed class TrustProbe(ReadIds ids)
{
    public const int Values = 101;

    /// <summary>A node's triples read as one set: 0 all four (a plain node), 1 or 2 a choice's answer.</summary>
    public sealed record Part(int Set, List<(int Character, bool[] Holds)> Tests, Dictionary<int, byte[]> Effects);

    /// <summary>Per node: its parts (one for a plain node, two for a choice).</summary>
    public Dictionary<int, Part[]> Run()
    {
        var result = new Dictionary<int, Part[]>();
        var runner = new ChatRunner(new NullChatHost(), new ManualChatClock());
        foreach (var node in Table.ChatData.Values)
        {
            int[] sets = node.NodeType == Tags.NodeType.Selection ? [1, 2] : [0];
            result[node.Num] = sets.Select(set => Probe(runner, node, set)).ToArray();
        }
        return result;
    }

    private Part Probe(ChatRunner runner, ChatData node, int set)
    {
        var (first, end) = set switch { 0 => (0, 4), 1 => (0, 2), _ => (2, 4) };
        var tests = new List<(int, bool[])>();
        var touched = new SortedSet<int>();
        for (var slot = first; slot < end; slot++)
        {
            var (p, c, v) = ScriptTriples.Get(node, slot);
            var parameter = (Tags.Parameter)p;
            var command = (Tags.Command)c;
            if (!TripleRules.HasTrust(parameter))
            {
                continue;
            }
            var character = TripleRules.CharacterOf(parameter);
            if (TripleRules.IsComparison(command))
            {
                var holds = new bool[Values];
                for (var value = 0; value < Values; value++)
                {
                    SetTrust(character, value);
                    holds[value] = runner.Script.CheckConditionParam(command, parameter, v);
                }
                tests.Add((character, holds));
            }
            else if (TripleRules.KindOf(parameter, command) != TripleRules.ValueKind.Unused)
            {
                touched.Add(character);
            }
        }
        var effects = new Dictionary<int, byte[]>();
        foreach (var character in touched.Where(ids.TrustCharacters.Contains))
        {
            var after = new byte[Values];
            for (var value = 0; value < Values; value++)
            {
                SetTrust(character, value);
                GameData.m_Data_ID = node.Num;
                // A fresh evaluator each time: an outcome command marks its evaluator as finished.
                new ChatRunner(new NullChatHost(), new ManualChatClock()).Script.ExecuteCommandParams(set);
                after[value] = (byte)Math.Clamp(GameData.Data_Character.TryGetValue(character, out var ch) ? ch.Reliability : 0, 0, Values - 1);
            }
            effects[character] = after;
        }
        return new Part(set, tests, effects);
    }

    private static void SetTrust(int character, int value)
    {
        var characters = new Dictionary<int, Character>();
        for (var id = 1; id <= Table.Characters.Count; id++)
        {
            characters[id] = new Character();
        }
        if (characters.TryGetValue(character, out var c))
        {
            c.Reliability = value;
        }
        GameData.Data_Character = characters;
    }
}
