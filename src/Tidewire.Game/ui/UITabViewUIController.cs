using Tidewire.Engine.Core;
using Tidewire.Engine.Tweening;

namespace Tidewire.Game.ui;

/// <summary>Base of the game scene's four tabs: a horizontal slide, and hooks for coming to and leaving the front.</summary>
public class UITabViewUIController : Component
{
    public Action? OnStartCallback;
    public Action? OnCompleteCallback;

    public Node RectTransform => Node;

    public virtual void Setup()
    {
    }

    /// <summary>Slides the tab's x from <paramref name="FromX"/> to <paramref name="ToX"/>; <paramref name="Delay"/> is the duration.</summary>
    public virtual Tween ShowViewWithTweening(float FromX, float ToX, float Delay) =>
        Node.DOAnchorPosX(ToX, Delay).From(FromX);

    public virtual void OnComponentDisable()
    {
    }

    public virtual void OnComponentEnable()
    {
    }
}
