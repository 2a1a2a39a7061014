namespace Tidewire.Engine.Core;

/// <summary>
/// A live component that arranges nodes (layout groups, size fitters); the frame
/// loop calls it after tasks and tweens, before drawing.
/// </summary>
public interface ILayoutController
{
    void UpdateLayout();
}
