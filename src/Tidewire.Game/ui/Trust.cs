using Tidewire.Game.chat;

namespace Tidewire.Game.ui;

/// <summary>Which characters show a trust bar.</summary>
public static class Trust
{
    /// <summary>The characters the script gives trust (Kirell, Charon and Philip have none to show).</summary>
    public static bool HasBar(int characterId) => TripleRules.HasTrust(characterId);
}
