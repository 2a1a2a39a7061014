using Tidewire.Engine.Input;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// A clickable widget: its click listeners run when the player presses and
/// releases it while it is interactable. It tints its target graphic per state.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        onClick.Invoke();
    }

    /// <summary>Runs the click as if the player had pressed the button (ignored when not interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
