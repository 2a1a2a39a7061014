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
}
