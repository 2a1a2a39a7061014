namespace Tidewire.Game.ui;

/// <summary>
/// What the settings screen's cloud buttons and the save-button view call. Each action's
/// completion runs exactly once when the answer is in (or at once when nothing was sent);
/// the result message follows it.
/// </summary>
public interface ICloudSave
{
    /// <summary>Whether this device has the game-data service's settings; without them nothing is ever sent.</summary>
    bool IsConfigured { get; }

    void Upload(Action onComplete);

    void Download(Action onComplete);
}
