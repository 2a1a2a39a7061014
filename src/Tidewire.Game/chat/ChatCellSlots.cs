namespace Tidewire.Game.chat;

/// <summary>
/// The chat cell templates in the order the chat loads them (by template name); the chat and the
/// chat log address them by these slots. A left/right pair is picked by adding the node's
/// position (Left 0, Right 1) to the pair's first slot.
/// </summary>
public static class ChatCellSlots
{
    public const int Action = 0;
    public const int ArtifactLeft = 1;
    public const int Blank = 3;
    public const int ImageLeft = 4;
    public const int MonologueLog = 6;
    public const int NameLeft = 7;
    public const int BubbleLeft = 9;
    public const int Select = 11;
    public const int System = 12;
    public const int Count = 13;
}
