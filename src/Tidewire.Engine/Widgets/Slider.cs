using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Input;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// A value between a minimum and a maximum that the player drags. The value
/// event fires as it moves; the end-of-drag event fires once when the player lets
/// go, so a screen can store the value then and not on every step (a tap on the
/// track that moves the value counts as a drag that ends at once).
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    // The value last asked for, so a range set after the value (prefab order) does not lose it.
    private float _requested;
    private bool _dragging;
    private bool _pressActive;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_requested, notify: true, remember: false);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_requested, notify: true, remember: false);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The bar that grows with the value (its anchors are set), optional.</summary>
    public Node? FillRect { get; set; }

    /// <summary>The knob that moves with the value (its anchors are set), optional. Its parent is the track.</summary>
    public Node? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public WidgetEvent<float> onValueChanged { get; set; } = new();

    /// <summary>Raised when the player lets go after moving the slider.</summary>
    public ButtonClickedEvent onEndDrag { get; set; } = new();

    public bool IsDragging => _dragging;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>
    /// One keyboard step up (<paramref name="direction"/> &gt; 0) or down: a whole number, or a
    /// twentieth of the range. It is stored as a finished drag is, so the setting is written at once.
    /// </summary>
    public void StepBy(int direction)
    {
        if (!IsInteractable() || direction == 0)
        {
            return;
        }
        var step = WholeNumbers ? 1f : (_max - _min) / 20f;
        var before = _value;
        Value = Math.Clamp(_value + Math.Sign(direction) * step, Math.Min(_min, _max), Math.Max(_min, _max));
        if (_value != before)
        {
            onEndDrag.Invoke();
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }
        _pressActive = true;
        MoveTo(eventData.Position);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        // A drag ends in OnEndDrag, which the event system sends after this.
        if (_pressActive && !_dragging)
        {
            _pressActive = false;
            onEndDrag.Invoke();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        _dragging = true;
        _pressActive = true;
        MoveTo(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_dragging && IsInteractable())
        {
            MoveTo(eventData.Position);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }
        _dragging = false;
        _pressActive = false;
        onEndDrag.Invoke();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        var wasHeld = _pressActive || _dragging;
        _dragging = false;
        _pressActive = false;
        // A screen closed under the finger still ends the drag, so the moved value is kept.
        if (wasHeld)
        {
            onEndDrag.Invoke();
        }
    }

    private void MoveTo(Vector2 world)
    {
        var track = HandleRect?.Parent ?? FillRect?.Parent ?? Node;
        var rect = track.Rect;
        var local = track.WorldToLocal(world);
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var length = horizontal ? rect.Width : rect.Height;
        if (length <= 0f)
        {
            return;
        }
        var t = horizontal ? (local.X - rect.XMin) / length : (local.Y - rect.YMin) / length;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }
        NormalizedValue = t;
    }

    private float Clamp(float value)
    {
        if (!float.IsFinite(value))
        {
            value = _min;
        }
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        value = Math.Clamp(value, low, high);
        return WholeNumbers ? MathF.Round(value) : value;
    }

    private void Set(float value, bool notify, bool remember = true)
    {
        if (remember)
        {
            _requested = value;
        }
        var next = Clamp(value);
        if (next == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = next;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(_value);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        if (FillRect is { IsDestroyed: false } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                (min.X, max.X) = reversed ? (1f - n, 1f) : (0f, n);
            }
            else
            {
                (min.Y, max.Y) = reversed ? (1f - n, 1f) : (0f, n);
            }
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            var at = reversed ? 1f - n : n;
            handle.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
