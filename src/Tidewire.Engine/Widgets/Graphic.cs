using Tidewire.Engine.Core;
using Tidewire.Engine.Input;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// Base of the widgets that draw (images, texts): a colour, a raycast-target flag,
/// and a state tint that selectables blend in over a fade time. What is drawn is
/// the colour times the tint.
/// </summary>
public abstract class Graphic : Component, IDrawable, IRaycastTarget, IColorTarget
{
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintElapsed;
    private float _tintDuration;

    public virtual Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic's rect.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state tint in force now (white when none).</summary>
    public Color Tint { get; private set; } = Color.White;

    /// <summary>The tint being blended towards.</summary>
    public Color TargetTint => _tintTo;

    /// <summary>What is drawn: the colour times the tint.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>Blends the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (unscaled time).</summary>
    public void CrossFadeTint(Color target, float duration)
    {
        _tintFrom = Tint;
        _tintTo = target;
        _tintElapsed = 0f;
        _tintDuration = MathF.Max(0f, duration);
        if (_tintDuration <= 0f || !IsActiveAndEnabled)
        {
            Tint = target;
            _tintDuration = 0f;
        }
    }

    public abstract void Draw(DrawList list);

    /// <summary>True when a mask on the node hides the node's own graphic.</summary>
    protected bool HiddenByMask()
    {
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Mask { ShowMaskGraphic: false, IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    protected internal override bool WantsNextFrame => _tintDuration > 0f;

    protected override void Update()
    {
        if (_tintDuration <= 0f)
        {
            return;
        }
        _tintElapsed += Time.unscaledDeltaTime;
        if (_tintElapsed >= _tintDuration)
        {
            Tint = _tintTo;
            _tintDuration = 0f;
            return;
        }
        Tint = Color.Lerp(_tintFrom, _tintTo, _tintElapsed / _tintDuration);
    }

    protected override void OnDisable()
    {
        // A hidden widget shows its final tint when it comes back.
        if (_tintDuration > 0f)
        {
            Tint = _tintTo;
            _tintDuration = 0f;
        }
    }
}
