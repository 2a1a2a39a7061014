using Tidewire.Engine.Core;
using Tidewire.Engine.Input;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// Base of the widgets the player operates (buttons, sliders, dropdowns): an
/// interactable flag, and a tint per state on a target graphic. It shows the
/// disabled tint whenever it is not interactable, itself or through a
/// <see cref="CanvasGroup"/> above it.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _selected;
    private bool _pressed;
    private bool _hovered;
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }
            _interactable = value;
            if (!value)
            {
                _pressed = false;
            }
            RefreshState(instant: false);
        }
    }

    /// <summary>
    /// Whether Tab may move the keyboard focus here; off for the screen-wide catchers
    /// (a dropdown's outside-tap blocker, a tap-anywhere button), which a ring would only frame.
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic that takes the state tint; the node's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; } = new();

    /// <summary>Shows the selected tint (a tab, a chosen option) while set.</summary>
    public bool IsSelected
    {
        get => _selected;
        set
        {
            _selected = value;
            RefreshState(instant: false);
        }
    }

    public bool IsPressed => _pressed;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (_pressed)
            {
                return SelectionState.Pressed;
            }
            if (_selected)
            {
                return SelectionState.Selected;
            }
            return _hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable)
        {
            return false;
        }
        for (var node = Node; node is not null; node = node.Parent)
        {
            if (node.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled)
            {
                if (!group.Interactable)
                {
                    return false;
                }
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        _pressed = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        RefreshState(instant: false);
    }

    protected override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshState(instant: true);

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        _shown = (SelectionState)(-1);
    }

    protected override void Update()
    {
        var hovered = PointerIsOver();
        if (hovered != _hovered)
        {
            _hovered = hovered;
        }
        // Canvas groups above may change without telling us; this is a cheap compare.
        if (CurrentState != _shown)
        {
            RefreshState(instant: false);
        }
    }

    /// <summary>Applies the current state's tint; <paramref name="instant"/> skips the fade.</summary>
    protected void RefreshState(bool instant)
    {
        if (IsDestroyed)
        {
            return;
        }
        var state = CurrentState;
        if (state == _shown && !instant)
        {
            return;
        }
        _shown = state;
        if (Transition == Transition.ColorTint && TargetGraphic is { IsDestroyed: false } graphic)
        {
            graphic.CrossFadeTint(Colors.For(state), instant ? 0f : Colors.FadeDuration);
        }
        OnStateChanged(state);
    }

    /// <summary>Called when the shown state changes.</summary>
    protected virtual void OnStateChanged(SelectionState state) { }

    private bool PointerIsOver()
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        var point = Input.Input.PointerPosition;
        if (!Node.ContainsWorldPoint(point))
        {
            return false;
        }
        var hit = EventSystem.PointerTarget;
        return hit is not null && (hit == Node || hit.IsChildOf(Node));
    }
}
