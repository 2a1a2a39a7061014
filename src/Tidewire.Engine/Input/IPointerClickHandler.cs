namespace Tidewire.Engine.Input;

/// <summary>Implemented by a component that reacts to PointerClick events on its node or below.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
