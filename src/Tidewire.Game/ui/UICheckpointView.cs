using Tidewire.Engine.Core;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.ui;

/// <summary>
/// The lobby's row of three checkpoints, offered once an ending has been reached: each
/// restarts the story on day 1 with preset trust, after a confirmation. A checkpoint's icon
/// marks that its route has been played; every button can be chosen either way. A heading
/// above the row says what it is for, and a legend under it says what the icon means.
/// </summary>
public class UICheckpointView : UIStackView
{
    /// <summary>The three checkpoints: label text and checkpoint row, the route set as current, the routes that light the icon.</summary>
    public static readonly (int Checkpoint, int Route, int[] IconRoutes)[] Checkpoints =
    [
        (1180, 1010, [1010]),
        (1280, 1011, [1011, 1012]),
        (1380, 1013, [1013]),
    ];

    /// <summary>"Restart from", above the row (the route page's label over its checkpoints).</summary>
    public const int HeadingTextId = 65;

    /// <summary>"Route already played", beside the icon in the legend under the row.</summary>
    public const int LegendTextId = 9650;

    /// <summary>Start and end y of each button's move-in.</summary>
    private static readonly (float Start, float End)[] MoveIn = [(-345f, -145f), (-475f, -275f), (-605f, -405f)];

    public const float MoveInDuration = 0.5f;

    public Sequence? ANIM_MOVEIN;

    public List<CheckpointButton> Buttons { get; } = [];

    // The colours the layout gives the heading and legend, which their fade-in ends on.
    private readonly Dictionary<Graphic, Color> layoutColors = [];

    /// <summary>The heading over the row, when the layout has one.</summary>
    public Text? Heading { get; private set; }

    /// <summary>The legend under the row (an icon and its meaning), when the layout has one; shown while some icon is lit.</summary>
    public Node? Legend { get; private set; }

    public UICheckpointView Setup()
    {
        Buttons.Clear();
        Buttons.AddRange(Node.GetComponentsInChildren<CheckpointButton>(includeInactive: true).Take(Checkpoints.Length));
        ANIM_MOVEIN = null;
        Heading = Node.Find("Text_Heading")?.GetComponent<Text>();
        Legend = Node.Find("Legend");
        if (!GameData.Data_GameComplete)
        {
            foreach (var button in Buttons)
            {
                button.Node.SetActive(false);
            }
            Heading?.Node.SetActive(false);
            Legend?.SetActive(false);
            return this;
        }
        var sequence = Tween.Sequence();
        var anyLit = false;
        for (var i = 0; i < Buttons.Count; i++)
        {
            var (checkpoint, route, iconRoutes) = Checkpoints[i];
            var button = Buttons[i];
            button.Node.SetActive(true);
            button.onClick.RemoveAllListeners();
            var lit = iconRoutes.Any(GameData.GetRoute);
            anyLit |= lit;
            button.Setup(lit, UIText.Get(checkpoint), Color.Clear,
                () =>
                {
                    SoundController.Instance?.PlayButtonClick();
                    CheckpointStart.Confirm(checkpoint, route, eTransitionType.GreyscaleAverage);
                });
            var move = button.OnMoveIn(MoveIn[i].Start, MoveIn[i].End, MoveInDuration);
            if (i == 0)
            {
                sequence.Append(move);
            }
            else
            {
                sequence.Join(move);
            }
        }
        if (Heading is { } heading)
        {
            heading.Node.SetActive(true);
            sequence.Join(FadeIn(heading, UIText.Get(HeadingTextId)));
        }
        if (Legend is { } legend)
        {
            legend.SetActive(anyLit);
            foreach (var graphic in legend.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                sequence.Join(FadeIn(graphic, graphic is Text ? UIText.Get(LegendTextId) : null));
            }
        }
        ANIM_MOVEIN = sequence.SetTarget(this);
        return this;
    }

    /// <summary>Sets a text's words and fonts if given, and fades the graphic in from clear to the colour the layout gives it.</summary>
    private Tween FadeIn(Graphic graphic, string? words)
    {
        if (graphic is Text text && words is not null)
        {
            UIFonts.Apply(text);
            text.text = words;
        }
        if (!layoutColors.TryGetValue(graphic, out var color))
        {
            color = layoutColors[graphic] = graphic.Color;
        }
        graphic.Color = color with { A = 0f };
        return graphic.DOColor(color, MoveInDuration);
    }

    protected override void OnDestroy() => TweenEngine.Kill(this);
}
