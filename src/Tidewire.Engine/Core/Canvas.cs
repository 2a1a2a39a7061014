namespace Tidewire.Engine.Core;

/// <summary>
/// The root of a drawn UI tree. A canvas with no canvas above it covers the
/// screen (scaled by its <see cref="CanvasScaler"/>, if any); root canvases are
/// drawn in <see cref="SortingOrder"/> order, later ones on top and hit first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>The camera the canvas renders with (the game hands it the coordinator's; drawing does not need it).</summary>
    public Rendering.Camera? WorldCamera { get; set; }

    public bool IsRootCanvas => Node.Parent?.GetComponentInParent<Canvas>() is null;

    public float ScaleFactor { get; private set; } = 1f;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => ReleaseScreen();

    /// <summary>Re-reads the screen size and scaler; cheap when nothing changed.</summary>
    internal void Refresh()
    {
        if (!IsRootCanvas)
        {
            ReleaseScreen();
            return;
        }
        var scale = GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ComputeScale() : 1f;
        if (Node.ScreenRootScale != scale || _screenW != Screen.Width || _screenH != Screen.Height)
        {
            _screenW = Screen.Width;
            _screenH = Screen.Height;
            ScaleFactor = scale;
            Node.ScreenRootScale = scale;
            Node.MarkLayoutDirty();
        }
    }

    // A canvas that stops being a root lays out against its parent again.
    private void ReleaseScreen()
    {
        if (Node.ScreenRootScale is not null)
        {
            Node.ScreenRootScale = null;
            Node.MarkLayoutDirty();
            _screenW = 0;
        }
    }

    private int _screenW;
    private int _screenH;
}
