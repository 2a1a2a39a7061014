namespace Tidewire.Game.chat;

/// <summary>Where the content viewer's open or close animation stands.</summary>
public enum EAnimateState
{
    None = 0,
    AnimateIn = 1,
    AnimateOut = 2,
}
