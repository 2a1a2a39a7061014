using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Verify;

/// <summary>
/// The parts of the story state that the script's conditions can read: the characters with
/// trust, and the event, achievement and history ids that some condition tests. Everything
/// else in the story state (information, unlocked characters, untested events and flags,
/// routes, music) is written by the script but never read by it, so it cannot change where the
/// story goes; the verifier leaves it out of the state it explores by.
/// </summary>
public sealed class ReadIds
{
    public ReadIds(IEnumerable<ChatData> nodes)
    {
        TrustCharacters = Enum.GetValues<Tags.Parameter>().Where(TripleRules.HasTrust).Select(TripleRules.CharacterOf).Order().ToArray();
        var events = new SortedSet<int>();
        var achievements = new SortedSet<int>();
        var histories = new SortedSet<int>();
        foreach (var node in nodes)
        {
            for (var slot = 0; slot < 4; slot++)
            {
                var (p, c, v) = ScriptTriples.Get(node, slot);
                if ((Tags.Command)c != Tags.Command.Contains || !TripleRules.TryReadNumber(v, out var id))
                {
                    continue;
                }
                var set = (Tags.Parameter)p switch
                {
                    Tags.Parameter.Event => events,
                    Tags.Parameter.Achievement => achievements,
                    Tags.Parameter.History => histories,
                    _ => null,
                };
                set?.Add(id);
            }
        }
        Events = [.. events];
        Achievements = [.. achievements];
        Histories = [.. histories];
    }

    /// <summary>Character numbers whose trust the script tests and changes, ascending.</summary>
    public int[] TrustCharacters { get; }

    public int[] Events { get; }

    public int[] Achievements { get; }

    public int[] Histories { get; }
}
