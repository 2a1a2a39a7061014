using Tidewire.Engine.Core;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.ui;

namespace Tidewire.Game.ui;

/// <summary>One button of the lobby's checkpoint row: a label and a marker icon, faded in as it rises.</summary>
public class CheckpointButton : Button
{
    public Graphic Icon = null!;
    public Text Text = null!;

    public void Setup(bool enableIcon, string str, Color initColor, Action onClickAction)
    {
        UIFonts.Apply(Text);
        Icon.Node.SetActive(enableIcon);
        Text.text = str;
        if (Graphic is { } graphic)
        {
            graphic.Color = initColor;
        }
        Icon.Color = initColor;
        Text.Color = initColor;
        onClick.AddListener(onClickAction);
    }

    /// <summary>Puts the button at <paramref name="startY"/> and brings it to <paramref name="endY"/> while it turns opaque.</summary>
    public Sequence OnMoveIn(float startY, float endY, float deltaTime)
    {
        Node.AnchoredPosition = Node.AnchoredPosition with { Y = startY };
        var sequence = Tween.Sequence().Append(Node.DOAnchorPosY(endY, deltaTime).From(startY));
        if (Graphic is { } graphic)
        {
            sequence.Join(graphic.DOColor(Color.White, deltaTime));
        }
        sequence.Join(Text.DOColor(Color.White, deltaTime)).Join(Icon.DOColor(Color.White, deltaTime));
        return sequence.SetTarget(this);
    }

    private Graphic? Graphic => TargetGraphic ?? GetComponent<Graphic>();
}
