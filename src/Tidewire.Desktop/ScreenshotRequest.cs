namespace Tidewire.Desktop;

/// <summary>Save the window to <paramref name="Path"/> once <paramref name="AtSeconds"/> of play have passed.</summary>
public readonly record struct ScreenshotRequest(string Path, float AtSeconds);
