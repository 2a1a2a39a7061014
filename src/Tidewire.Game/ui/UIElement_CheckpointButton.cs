/*
 * Shows one checkpoint through a single Setup call that sets lock visibility, label, a shared tint
 * and the tap action.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;

namespace Tidewire.Game.ui;

/// <summary>A button with a lock icon and a label, tinted as one.</summary>
public class UIElement_CheckpointButton : Button
{
    public Graphic Icon = null!;
    public Text Text = null!;

    public Node RectTransform => Node;

    public void Setup(bool routeIsLocked, string text, Color initColor, Action onClickAction)
    {
        Icon.Node.SetActive(routeIsLocked);
        Text.text = text;
        // A Graphic on the button's own node stands in for an unset target; with neither, only
        // label and icon are tinted.
        if ((TargetGraphic ?? GetComponent<Graphic>()) is { } target)
        {
            target.Color = initColor;
        }
        Text.Color = initColor;
        Icon.Color = initColor;
        onClick.AddListener(onClickAction);
    }
}
