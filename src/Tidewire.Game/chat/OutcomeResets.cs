using Tidewire.Game.boot;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.chat;

/// <summary>
/// Where the chat starts again after an outcome: a death and a dream at their row's reset node,
/// an ending at the story's first node (a new play-through). The script, the death screen and the
/// content tools' story graphs all read the rule here, so it is written once.
/// </summary>
public static class OutcomeResets
{
    /// <summary>The node after outcome <paramref name="n"/> of <paramref name="kind"/>, looked up in the given rows; null when there is no such row.</summary>
    public static int? NodeAfter(OutcomeKind kind, int n, IReadOnlyDictionary<int, Death> deaths, IReadOnlyDictionary<int, Dream> dreams, IReadOnlyDictionary<int, End> ends) => kind switch
    {
        OutcomeKind.Death => deaths.TryGetValue(n, out var death) ? death.ResetIndex : null,
        OutcomeKind.Dream => dreams.TryGetValue(n, out var dream) ? dream.ResetIndex : null,
        OutcomeKind.End => ends.ContainsKey(n) ? PR.Default_StartID : null,
        _ => null,
    };

    /// <summary>The same, in the loaded tables.</summary>
    public static int? NodeAfter(OutcomeKind kind, int n) => NodeAfter(kind, n, Table.Death, Table.Dream, Table.End);
}
