namespace Tidewire.Engine.Input;

/// <summary>Implemented by a component that reacts to PointerDown events on its node or below.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
