using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Input;
using Tidewire.Engine.Widgets;

namespace Tidewire.Game.settings;

/// <summary>
/// Draws a marker under the player's finger. The canvas survives every scene change;
/// a second copy (scene 0 loaded again) removes itself so only one marker follows.
/// </summary>
public class TouchFXCanvasCtrl : Component
{
    private static TouchFXCanvasCtrl? live;

    public Node _pointerRT = null!;

    public Canvas fxCanvas = null!;

    public Animator _anim = null!;

    /// <summary>Forgets the marker that was live, as at program start.</summary>
    internal static void ResetStatics() => live = null;

    protected override void Start()
    {
        if (live is { IsDestroyed: false } && live != this)
        {
            Node.Destroy();
            return;
        }
        live = this;
        Node.Root.DontDestroyOnLoad();
    }

    protected override void Update() => HandleTouchInput();

    private void HandleTouchInput()
    {
        if (Input.touchCount == 0)
        {
            return;
        }
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                ShowPointer(touch.Position);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                MovePointer(touch.Position);
                break;
            default:
                HidePointer();
                break;
        }
    }

    private void ShowPointer(Vector2 position)
    {
        _anim.SetTrigger("Down");
        SetPointerPosition(position);
    }

    private void MovePointer(Vector2 position)
    {
        if (_pointerRT.ActiveSelf)
        {
            SetPointerPosition(position);
        }
    }

    private void HidePointer() => _anim.SetTrigger("Release");

    /// <summary>Moves the marker to a world point (y up) given in the canvas's space.</summary>
    private void SetPointerPosition(Vector2 worldPosition)
    {
        var canvas = fxCanvas.Node;
        var local = canvas.WorldToLocal(worldPosition);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
        {
            return;
        }
        _pointerRT.AnchoredPosition = local;
    }

    protected override void OnDestroy()
    {
        if (live == this)
        {
            live = null;
        }
    }
}
