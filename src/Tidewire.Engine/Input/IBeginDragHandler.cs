namespace Tidewire.Engine.Input;

/// <summary>Implemented by a component that reacts to BeginDrag events on its node or below.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
