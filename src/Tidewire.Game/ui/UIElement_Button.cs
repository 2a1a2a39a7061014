using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;

namespace Tidewire.Game.ui;

/// <summary>The game's button with its label.</summary>
public class UIElement_Button : Button
{
    [Engine.Prefabs.OptionalField]
    public Text? Text;

    public Node rectTransform => Node;
}
