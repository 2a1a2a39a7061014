namespace Tidewire.Engine.Input;

/// <summary>Implemented by a component that reacts to Drag events on its node or below.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
