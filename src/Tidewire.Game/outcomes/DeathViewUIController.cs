/*
 * Runs the screen shown after a death, from its texts and music to the return to the game scene.
 * Setup fills the texts, has the chapter-start state checked and repaired, wires the continue
 * button and starts the appearance animation. The button stays shut until that animation
 * completes; a tap then starts LoadScene as a coroutine on the SuperManager. The appearance and
 * leaving fields decide whether a tap counts, and OnDestroy stops the tweens and gives up
 * Instance.
 */
using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.outcomes;

/// <summary>
/// The player's character has died. The death is already recorded and saved when this
/// opens: the title and subtitle come up on black with the death music, and continue
/// reloads the game scene at the day's start.
/// </summary>
public class DeathViewUIController : UIController, IOutcomeScreen
{
    public const string Template = "Prefabs/UIViewController/UICanvas_Death";
    public const string DeathMusic = "bgm_08.death";

    public static DeathViewUIController? Instance;

    public Text Text_Title = null!;
    public Text Text_Subtitle = null!;
    public Text Text_Continue = null!;
    public Image Image_Background = null!;
    public Button Button_Continue = null!;

    /// <summary>"Death 3 of 6": which of the story's deaths this is.</summary>
    [Engine.Prefabs.OptionalField]
    public Text? Text_Count;

    public const int CountTextId = 9604;

    private Sequence? appearance;
    /// <summary>
    /// Set by the first accepted tap and never cleared, so one screen starts at most one scene
    /// change.
    /// </summary>
    private bool leaving;

    /// <summary>True while the appearance animation runs (continue is impossible meanwhile).</summary>
    public bool IsAppearing => appearance is { IsComplete: false, IsActive: true };

    public void Setup(int ID)
    {
        Instance = this;
        SoundController.Instance?.PlayBGM(DeathMusic, true, false, 0.5f, 0f);
        UIFonts.Apply(Text_Title, Text_Subtitle, Text_Continue);
        // The death's ID is also the text id of its title, so the title is looked up even when the
        // Death table has no such row.
        Text_Title.text = UIText.Get(ID);
        if (Table.Death.TryGetValue(ID, out var row))
        {
            Text_Subtitle.text = UIText.Get(row.Subtitle);
            // The reset node comes from OutcomeResets, and the row's own ResetIndex serves only
            // when that gives null. This call can change trust and events and save them, so it has
            // to come before the game scene is loaded.
            ChapterStartRewind.EnsureRewound(OutcomeResets.NodeAfter(OutcomeKind.Death, ID) ?? row.ResetIndex);
        }
        else
        {
            Debug.LogError($"DeathViewUIController: no Death row {ID}");
            Text_Subtitle.text = "";
        }
        Text_Continue.text = UIText.Get(1);
        if (Text_Count is not null)
        {
            UIFonts.Apply(Text_Count);
            Text_Count.text = OutcomeCount.Line(CountTextId, Table.Death.Keys, ID);
        }
        KeyContinue.Mark(Button_Continue.Node);
        Button_Continue.onClick.RemoveAllListeners();
        Button_Continue.onClick.AddListener(OnClick_Continue);
        PlayAppearance();
    }

    private void PlayAppearance()
    {
        // The template colours are the fade targets, so they are read before Hide overwrites them;
        // read afterwards, the texts would fade from clear to clear.
        var titleColor = Text_Title.Color;
        var subtitleColor = Text_Subtitle.Color;
        var countColor = Text_Count?.Color ?? Color.Clear;
        void Hide()
        {
            Text_Title.Color = Color.Clear;
            Text_Subtitle.Color = Color.Clear;
            if (Text_Count is not null)
            {
                Text_Count.Color = Color.Clear;
            }
            Image_Background.Color = Color.Clear;
            Text_Continue.Node.SetActive(false);
            Button_Continue.Interactable = false;
        }
        // The start state holds through the opening delay too, so nothing flashes in its template colour.
        Hide();
        appearance = Tween.Sequence()
            .Append(Image_Background.DOColor(Color.Black, 1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .Append(Text_Title.DOColor(titleColor, 1f).SetEase(Ease.Linear));
        // Join runs alongside the step appended last, so this must stay between the title and the
        // subtitle for the count to come up with the title.
        if (Text_Count is not null)
        {
            appearance.Join(Text_Count.DOColor(countColor, 1f).SetEase(Ease.Linear));
        }
        appearance
            .Append(Text_Subtitle.DOColor(subtitleColor, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.OutExpo)
            .SetDelay(1f)
            .OnStart(Hide)
            .OnComplete(() =>
            {
                Button_Continue.Interactable = true;
                Text_Continue.Node.SetActive(true);
            })
            .SetTarget(this);
        appearance.Play();
    }

    public void OnClick_Continue()
    {
        if (leaving || IsAppearing)
        {
            return;
        }
        leaving = true;
        SoundController.Instance?.PlayButtonClick();
        OutcomeBackKey.HoldWhileLeaving();
        Button_Continue.Interactable = false;
        if (SuperManager.Instance is { } coordinator)
        {
            coordinator.StartCoroutine(LoadScene());
        }
        else
        {
            Debug.LogError("DeathViewUIController: no coordinator to change the scene on");
        }
    }

    /// <summary>Back to the game scene, which resumes at the death's reset node.</summary>
    public static IEnumerator LoadScene()
    {
        if (SuperManager.Instance is { } coordinator)
        {
            yield return coordinator.TransitionController.FadeOut(eTransitionType.LightOrDark);
        }
        NotificationController.Instance?.Append(eNotificationType.ONDEATH, 0, 0);
        yield return GameScenes.Load(GameScene.Game);
        // Looked up only after the load has finished, so that the controller found is the one in
        // the new scene.
        SceneManager.FindObjectOfType<GameSceneUIController>()?.Setup();
    }

    protected override void OnDestroy()
    {
        // Matches the SetTarget(this) in PlayAppearance, so no tween or callback touches the texts
        // after they are destroyed.
        TweenEngine.Kill(this);
        // A later screen may already have put itself in Instance, and its entry must survive this
        // one's end.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
