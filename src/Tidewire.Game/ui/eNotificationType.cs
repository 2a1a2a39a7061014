namespace Tidewire.Game.ui;

/// <summary>The kinds of in-game banner; each keys a row of the Notification table.</summary>
public enum eNotificationType
{
    STATCHANGED = 0,
    ONDEATH = 1,
    ONEND = 2,
    ACHIEVEMENTUNLOCKED = 3,
}
