using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.chat;

/// <summary>The rows of a stored chat that today's script can still show.</summary>
public static class ChatLogRows
{
    /// <summary>
    /// The rows whose node is in the script, in order. A story update may have dropped a node a
    /// finished route still names; its row is left out (logged once per log) rather than shown blank.
    /// </summary>
    public static List<T> KnownNodes<T>(List<T> rows, Func<T, int> nodeId)
    {
        var known = rows.FindAll(row => row is not null && Table.ChatData.ContainsKey(nodeId(row)));
        if (known.Count < rows.Count)
        {
            Debug.LogWarning($"ChatLogView: {rows.Count - known.Count} of {rows.Count} rows name nodes the script no longer has; they are left out");
        }
        return known;
    }
}
