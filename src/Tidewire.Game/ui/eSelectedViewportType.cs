namespace Tidewire.Game.ui;

/// <summary>The game scene's tabs, numbered as the tab bar's buttons.</summary>
public enum eSelectedViewportType
{
    NONE = 0,
    CHATVIEW = 1,
    TIMELINEVIEW = 2,
    FOLLOWERVIEW = 3,
    SETTINTGVIEW = 4,
}
