namespace Tidewire.Game.chat;

/// <summary>An entry that takes no room in the chat: monologues and actions (shown by their popups), name lines before a monologue.</summary>
public class BlankChatCellView : ChatCellView
{
    public override void SetData(int id, ref float height)
    {
        base.SetData(id, ref height);
        height = 0f;
    }
}
