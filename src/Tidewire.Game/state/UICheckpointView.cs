using Tidewire.Engine.Core;
using Tidewire.Engine.Tweening;
using Tidewire.Game.settings;
using Tidewire.Game.ui;

namespace Tidewire.Game.state;

/// <summary>
/// The lobby's row of three checkpoints, offered once an ending has been reached: each
/// restarts the story on day 1 with preset trust, after a confirmation. A checkpoint's icon
/// marks that its route has been played; every button can be chosen either way.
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

    /// <summary>Start and end y of each button's move-in.</summary>
    private static readonly (float Start, float End)[] MoveIn = [(-285f, -85f), (-415f, -215f), (-545f, -345f)];

    public const float MoveInDuration = 0.5f;

    public Sequence? ANIM_MOVEIN;

    public List<CheckpointButton> Buttons { get; } = [];

    public UICheckpointView Setup()
    {
        Buttons.Clear();
        Buttons.AddRange(Node.GetComponentsInChildren<CheckpointButton>(includeInactive: true).Take(Checkpoints.Length));
        ANIM_MOVEIN = null;
        if (!GameData.Data_GameComplete)
        {
            foreach (var button in Buttons)
            {
                button.Node.SetActive(false);
            }
            return this;
        }
        var sequence = Tween.Sequence();
        for (var i = 0; i < Buttons.Count; i++)
        {
            var (checkpoint, route, iconRoutes) = Checkpoints[i];
            var button = Buttons[i];
            button.Node.SetActive(true);
            button.onClick.RemoveAllListeners();
            button.Setup(iconRoutes.Any(GameData.GetRoute), UIText.Get(checkpoint), Color.Clear,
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
        ANIM_MOVEIN = sequence.SetTarget(this);
        return this;
    }

    protected override void OnDestroy() => TweenEngine.Kill(this);
}
