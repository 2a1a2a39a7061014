namespace Tidewire.Game.ui;

/// <summary>What the history window shows.</summary>
public enum ContentType
{
    NONE = 0,
    HISTORY = 1,
    ACHIEVEMENT = 2,
}
