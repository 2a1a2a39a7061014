using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.state;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Game.chat;

/// <summary>
/// A finished route's chat as the game stores it. Unlike the live chat, monologues read as
/// text lines, actions as tappable pictures and the name before a monologue as a name line.
/// Rows whose node the script no longer has are left out.
/// </summary>
public sealed class ScrollerDelegate_ChatData : ChatLogDataSource
{
    public List<GameChatData.Data> chatData;

    public ScrollerDelegate_ChatData(int id, ListView scroller, ChatCellView[] templates)
        : this(GameData.LoadData_ChatData(id), scroller, templates)
    {
    }

    public ScrollerDelegate_ChatData(List<GameChatData.Data> rows, ListView scroller, ChatCellView[] templates)
        : base(scroller, templates)
    {
        chatData = ChatLogRows.KnownNodes(rows, row => row.ID);
    }

    public override int Count => chatData.Count;

    public override int NodeId(int index) => chatData[index].ID;

    protected override ref float HeightOf(int index) => ref chatData[index].HEIGHT;

    public override int Slot(int index)
    {
        var row = chatData[index];
        var node = Table.ChatData[row.ID];
        var side = (int)node.NodePosition;
        if (row.ISNAMENODE)
        {
            return ChatCellSlots.NameLeft + side;
        }
        return node.NodeType switch
        {
            NodeType.Monologue => ChatCellSlots.MonologueLog,
            NodeType.Selection or NodeType.Blank => ChatCellSlots.Blank,
            NodeType.SystemMessage => ChatCellSlots.System,
            NodeType.Image => ChatCellSlots.ImageLeft + side,
            NodeType.NormalDialogue => ChatCellSlots.BubbleLeft + side,
            NodeType.Artifact => ChatCellSlots.ArtifactLeft + side,
            NodeType.Action => ChatCellSlots.Action,
            _ => ChatCellSlots.Blank,
        };
    }
}
