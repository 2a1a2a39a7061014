using Tidewire.Game.boot;
using Tidewire.Game.chat;
using NodePos = TagManager.Table.Tag.NodePos;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Game.Tests.chat;

/// <summary>Small chat scripts written in the tests: nodes put straight into the ChatData table.</summary>
public static class ScriptFixture
{
    /// <summary>Adds a node; "next" is both the success and the failure branch unless <paramref name="fail"/> is given.</summary>
    public static ChatData Node(int id, NodeType type, int next, float delay = 1f, NodePos side = NodePos.Left, string thumb = "a",
        int fail = -1, int next2 = 0, int fail2 = -1)
    {
        var node = new ChatData
        {
            Num = id,
            NodeType = type,
            NodePosition = side,
            Thumbnail = thumb,
            Delay = delay,
            Sel01_NextIndex_Suc = next,
            Sel01_NextIndex_Fail = fail < 0 ? next : fail,
            Sel02_NextIndex_Suc = next2,
            Sel02_NextIndex_Fail = fail2 < 0 ? next2 : fail2,
        };
        Table.ChatData[id] = node;
        return node;
    }

    /// <summary>Sets triple <paramref name="slot"/> (1 … 4) of a node.</summary>
    public static ChatData With(this ChatData node, int slot, TagManager.Table.Tag.Parameter parameter, TagManager.Table.Tag.Command command, string value = "")
    {
        ScriptTriples.Set(node, slot - 1, (int)parameter, (int)command, value);
        return node;
    }
}
