namespace Tidewire.Engine.Input;

/// <summary>
/// Told at the press when this node would take a drag (a scroll area stops its
/// coasting here), even though a child such as a button takes the press itself.
/// </summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
