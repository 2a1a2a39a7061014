using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.chat;

/// <summary>
/// A route's chat from a chat file of an earlier version of the game. The side of a row is
/// that of its node in today's script (the row's own position is not used); rows whose node
/// the script no longer has are left out.
/// </summary>
public sealed class ScrollerDelegate_OldChatData : ChatLogDataSource
{
    public List<GameChatData.OldData.Data> chatData;

    public ScrollerDelegate_OldChatData(int id, ListView scroller, ChatCellView[] templates)
        : this(GameData.LoadData_OldChatData(id), scroller, templates)
    {
        Debug.Log("ChatLogView: " + chatData.Count);
    }

    public ScrollerDelegate_OldChatData(List<GameChatData.OldData.Data> rows, ListView scroller, ChatCellView[] templates)
        : base(scroller, templates)
    {
        chatData = ChatLogRows.KnownNodes(rows, row => row.Index);
    }

    public override int Count => chatData.Count;

    public override int NodeId(int index) => chatData[index].Index;

    protected override ref float HeightOf(int index) => ref chatData[index].Height;

    public override int Slot(int index)
    {
        var row = chatData[index];
        var side = (int)Table.ChatData[row.Index].NodePosition;
        return row.Type switch
        {
            0 => ChatCellSlots.MonologueLog,
            2 => ChatCellSlots.System,
            4 => ChatCellSlots.ImageLeft + side,
            5 => ChatCellSlots.BubbleLeft + side,
            6 => ChatCellSlots.ArtifactLeft + side,
            8 or 9 => ChatCellSlots.NameLeft + side,
            _ => ChatCellSlots.Blank,
        };
    }
}
