namespace Tidewire.Game.ui;

/// <summary>Which characters show a trust bar.</summary>
public static class Trust
{
    /// <summary>Kirell (1), Charon (6) and Philip (7) have no trust to show.</summary>
    public static bool HasBar(int characterId) => characterId is not (1 or 6 or 7);
}
