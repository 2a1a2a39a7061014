namespace Tidewire.Game.ui;

/// <summary>What the back key does when no screen is left to close.</summary>
public delegate void OnESCActionDelegate();
