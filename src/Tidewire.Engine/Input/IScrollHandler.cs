namespace Tidewire.Engine.Input;

/// <summary>Implemented by a component that reacts to Scroll events on its node or below.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
