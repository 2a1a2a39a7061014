namespace Tidewire.Game.boot;

/// <summary>
/// What a chat node id says by itself: node ids carry their day ((day + 1) × 10000000 + n), the
/// first node of day d is (d + 1) × 10000000 + 100, and ids above 89999999 are special nodes
/// that belong to the day of their next node. The story state, the loading screen, the chat
/// runner and the content linter all read ids through here.
/// </summary>
public static class NodeIds
{
    public const int DaySpan = 10000000;
    public const int FirstOffset = 100;
    public const int LastDay = 7;

    /// <summary>The largest id that is not a special node.</summary>
    public const int LastDayId = 89999999;

    public static bool IsSpecial(int id) => id > LastDayId;

    /// <summary>The day an ordinary id encodes (not meaningful for special nodes; see <see cref="DayOf"/>).</summary>
    public static int DayOfId(int id) => id / DaySpan - 1;

    /// <summary>Whether an ordinary id encodes one of the story's days 0 … 7.</summary>
    public static bool HasDay(int id) => !IsSpecial(id) && DayOfId(id) is >= 0 and <= LastDay;

    public static int FirstNodeOfDay(int day) => (day + 1) * DaySpan + FirstOffset;

    /// <summary>Whether the id is the first node of some day (the new game's first node included).</summary>
    public static bool IsDayStart(int id) => id % DaySpan == FirstOffset;

    /// <summary>The first node of a day after the first: the point where the lobby is shown between chapters.</summary>
    public static bool IsLaterDayStart(int id) => IsDayStart(id) && id != TagManager.Table.PR.Default_StartID;

    /// <summary>
    /// The day of a node in the loaded script: a special node takes the day of its next node.
    /// Null for a special node that is not in the table.
    /// </summary>
    public static int? DayOf(int id)
    {
        if (!IsSpecial(id))
        {
            return DayOfId(id);
        }
        return Table.ChatData.TryGetValue(id, out var node) ? DayOfId(node.Sel01_NextIndex_Suc) : null;
    }
}
