using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// Fades a whole subtree and can switch its widgets off for the pointer. As a
/// colour target only its alpha moves, so <c>DOFade</c> fades the group.
/// </summary>
public sealed class CanvasGroup : Component, ICanvasGroup, IColorTarget
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything drawn below, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>False shows every selectable below as disabled and ignores their presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer hits pass through the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the interactable test from looking at groups further up.</summary>
    public bool IgnoreParentGroups { get; set; }

    Color IColorTarget.Color
    {
        get => new(1f, 1f, 1f, _alpha);
        set => Alpha = value.A;
    }
}
