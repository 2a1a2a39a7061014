using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Tweening;

namespace Tidewire.Game.ui;

/// <summary>
/// How the lobby's windows open and shut: a zoom from nothing to full size, and back. A
/// window is closed as soon as its shutting starts, so a second close (the back key's
/// stale entry) answers false.
/// </summary>
public sealed class WindowZoom(Node window, object owner)
{
    public const float ZoomTime = 0.3f;

    private Tween? tween;
    private bool closing;

    public bool IsOpen => window.ActiveSelf && !closing;

    /// <summary>Shows the window and zooms it open; <paramref name="opened"/> runs when it is full size.</summary>
    public void Open(Action? opened)
    {
        tween?.Kill(complete: true);
        window.SetActive(true);
        window.LocalScale = Vector2.Zero;
        tween = window.DOScale(Vector2.One, ZoomTime).SetEase(Ease.OutExpo).OnComplete(opened).SetTarget(owner);
    }

    /// <summary>Zooms the window shut and hides it, running <paramref name="closed"/> first; false when it was closed already.</summary>
    public bool Close(Action? closed)
    {
        if (!IsOpen)
        {
            return false;
        }
        tween?.Kill(complete: true);
        closing = true;
        tween = window.DOScale(Vector2.Zero, ZoomTime).SetEase(Ease.InExpo).OnComplete(() =>
        {
            closed?.Invoke();
            window.SetActive(false);
            closing = false;
        }).SetTarget(owner);
        return true;
    }
}
