namespace Tidewire.Engine.Input;

/// <summary>Implemented by a component that reacts to PointerUp events on its node or below.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
