namespace Tidewire.Engine.Input;

/// <summary>The keyboard keys a game may ask about (besides the back key, which has its own path).</summary>
public enum GameKey
{
    /// <summary>Space bar.</summary>
    Space,

    /// <summary>Enter or the keypad's Enter.</summary>
    Enter,

    /// <summary>The 1 key, on the main row or the keypad.</summary>
    Digit1,

    /// <summary>The 2 key, on the main row or the keypad.</summary>
    Digit2,

    /// <summary>Tab without Shift.</summary>
    Tab,

    /// <summary>Shift+Tab.</summary>
    BackTab,

    /// <summary>The left arrow.</summary>
    Left,

    /// <summary>The right arrow.</summary>
    Right,

    /// <summary>The up arrow.</summary>
    Up,

    /// <summary>The down arrow.</summary>
    Down,
}
