namespace Tidewire.Engine.Rendering;

/// <summary>A component that draws: called in tree order while its node is active and it is enabled.</summary>
public interface IDrawable
{
    void Draw(DrawList list);
}
