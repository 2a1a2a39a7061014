namespace Tidewire.Engine.Input;

/// <summary>Implemented by a component that reacts to EndDrag events on its node or below.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
