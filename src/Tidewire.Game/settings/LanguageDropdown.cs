using Tidewire.Engine.Input;
using Tidewire.Engine.Widgets;

namespace Tidewire.Game.settings;

/// <summary>The language dropdown: after its own click handling (which opens the list) it runs <see cref="OnPointerClickedAction"/>.</summary>
public class LanguageDropdown : Dropdown
{
    public Action? OnPointerClickedAction;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        OnPointerClickedAction?.Invoke();
    }
}
