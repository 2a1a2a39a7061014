/*
 * Fills the lobby's title block for the current day and leads from its start button into the game
 * scene. Setup writes the texts, wires the button and builds the opening animation, which it
 * leaves in ANIM_MOVEIN without playing it. A press disables the button and hands LoadScene to
 * SuperManager as a coroutine. The animation is tied to this view, so OnDestroy can stop it.
 */
using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>The lobby's title block: the day's title and subtitle, and the start button that continues the story.</summary>
public class UITitleStackView : UIStackView
{
    public Text Text_Title = null!;
    public Node RectTransform_GuideLine = null!;
    public Text Text_Subtitle = null!;
    public UIElement_Button Button_Start = null!;

    /// <summary>The block's opening animation; the lobby plays it.</summary>
    public Sequence? ANIM_MOVEIN;

    public UITitleStackView Setup()
    {
        var day = GameData.Data_Date;
        UIFonts.Apply(Text_Title, Text_Subtitle);
        if (Table.LobbyDialog.TryGetValue(day, out var row))
        {
            Text_Title.text = UIText.Get(row.Title);
            Text_Subtitle.text = UIText.Get(row.Subtitle);
        }
        else
        {
            Debug.LogError($"UITitleStackView: no LobbyDialog row for day {day}");
            // A day without a row still gets a title: text 2 with the day number put in for {0}.
            Text_Title.text = UIText.Format(2, day);
            Text_Subtitle.text = "";
        }
        // Measured after font and text are set, since the height depends on both; a preferred
        // height of 120 gives a box of 900 by 220.
        Text_Subtitle.Node.SizeDelta = new System.Numerics.Vector2(900f, Text_Subtitle.GetPreferredHeight(900f) + 100f);
        Button_Start.onClick.RemoveAllListeners();
        Button_Start.onClick.AddListener(() =>
        {
            // A second press must not start a second scene change.
            Button_Start.Enabled = false;
            SoundController.Instance?.PlayButtonClick();
            SoundController.Instance?.StopBGM(0.5f);
            SuperManager.Instance?.StartCoroutine(LoadScene());
        });
        ANIM_MOVEIN = MakeMoveIn();
        return this;
    }

    private Sequence MakeMoveIn()
    {
        var title = Text_Title.Node;
        var subtitle = Text_Subtitle.Node;
        var start = Button_Start.Node;
        var startGraphic = Button_Start.TargetGraphic;
        // Read before the fade is built, because the subtitle returns to its own colour while the
        // title goes to white.
        var subtitleColor = Text_Subtitle.Color;
        // One Append followed by Joins makes every move and fade run together within the same
        // second.
        var sequence = Tween.Sequence()
            .Append(title.DOAnchorPosX(490f, 1f))
            .Join(Text_Title.DOColor(Color.White, 1f))
            .Join(RectTransform_GuideLine.DOAnchorPosX(500f, 1f))
            .Join(subtitle.DOAnchorPosX(490f, 1f))
            .Join(Text_Subtitle.DOColor(subtitleColor, 1f).From(Color.Clear))
            .Join(start.DOAnchorPosX(0f, 1f));
        if (startGraphic is not null)
        {
            sequence.Join(startGraphic.DOColor(Color.White, 1f));
        }
        // Moves the parts to their left-hand starting places only when the sequence starts, so
        // building it in Setup does not shift them.
        sequence.OnStart(() =>
        {
            Text_Title.Color = Color.Clear;
            if (startGraphic is not null)
            {
                startGraphic.Color = Color.Clear;
            }
            SetX(title, -245f);
            SetX(RectTransform_GuideLine, -250f);
            SetX(subtitle, -245f);
            SetX(start, -450f);
        });
        // The target is what TweenEngine.Kill(this) matches on when the view is destroyed.
        sequence.SetTarget(this);
        return sequence;
    }

    /// <summary>
    /// Changes only X, so each part keeps the height its layout gave it.
    /// </summary>
    private static void SetX(Node node, float x) => node.AnchoredPosition = node.AnchoredPosition with { X = x };

    /// <summary>The start sequence: greyscale fade out, music off, the game scene, which fades itself in.</summary>
    public static IEnumerator LoadScene()
    {
        if (SuperManager.Instance is { } coordinator)
        {
            // Waits for the fade before loading; without a SuperManager the scene loads unfaded.
            yield return coordinator.TransitionController.FadeOut(eTransitionType.GreyscaleAverage);
        }
        SoundController.Instance?.StopBGM(0.5f);
        yield return GameScenes.Load(GameScene.Game);
        // Looked up after the load has finished, as the controller belongs to the new scene.
        SceneManager.FindObjectOfType<GameSceneUIController>()?.Setup();
    }

    protected override void OnDestroy() => TweenEngine.Kill(this);
}
