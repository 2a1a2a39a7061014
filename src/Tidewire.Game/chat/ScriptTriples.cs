/*
 * Maps a zero-based slot number to one of the numbered field groups of a script node, for reading
 * or writing, so that callers such as ScriptEvaluator can loop over the triples.
 */
using Tidewire.Game.boot;

namespace Tidewire.Game.chat;

/// <summary>Slot access to the four (Parameter, Command, Value) triples of a node.</summary>
public static class ScriptTriples
{
    /// <summary>
    /// Slot 2 reads Parameter03, Command03 and Value03. The numbers come back raw, and
    /// ScriptEvaluator casts them to its enums.
    /// </summary>
    public static (int Parameter, int Command, string Value) Get(ChatData row, int slot) => slot switch
    {
        0 => (row.Parameter01, row.Command01, row.Value01),
        1 => (row.Parameter02, row.Command02, row.Value02),
        2 => (row.Parameter03, row.Command03, row.Value03),
        3 => (row.Parameter04, row.Command04, row.Value04),
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    /// <summary>
    /// Replaces all three fields of the slot together; a slot outside 0 to 3 throws and changes
    /// nothing.
    /// </summary>
    public static void Set(ChatData row, int slot, int parameter, int command, string value)
    {
        switch (slot)
        {
            case 0: (row.Parameter01, row.Command01, row.Value01) = (parameter, command, value); break;
            case 1: (row.Parameter02, row.Command02, row.Value02) = (parameter, command, value); break;
            case 2: (row.Parameter03, row.Command03, row.Value03) = (parameter, command, value); break;
            case 3: (row.Parameter04, row.Command04, row.Value04) = (parameter, command, value); break;
            default: throw new ArgumentOutOfRangeException(nameof(slot));
        }
    }
}
