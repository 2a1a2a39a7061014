using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The root of scene 1, the lobby between chapters: the day's title and a start button
/// that continues the story. The back key with nothing open asks whether to quit.
/// </summary>
public class LobbySceneUIController : RootUIController
{
    public const string LobbyMusic = "bgm_05.rest";

    public static LobbySceneUIController? Instance;

    public Node Transform_UICanvas = null!;
    public Text Text_Title = null!;
    public Text Text_Subtitle = null!;
    public UIElement_Button Button_Start = null!;

    public override void Setup()
    {
        Instance = this;
        base.Setup();
        HandleStackHasNoElement = ShowQuitConfirmation;
        SetupTitle();
        SoundController.Instance?.PlayBGM(LobbyMusic, false, false, 0.5f, 0f);
    }

    private void SetupTitle()
    {
        UIFonts.ApplyAll(Node);
        var day = GameData.Data_Date;
        if (Table.LobbyDialog.TryGetValue(day, out var row))
        {
            Text_Title.text = UIText.Get(row.Title);
            Text_Subtitle.text = UIText.Get(row.Subtitle);
        }
        else
        {
            Debug.LogWarning($"Lobby: no LobbyDialog row for day {day}");
            Text_Title.text = UIText.Format(2, day);
            Text_Subtitle.text = "";
        }
        Button_Start.onClick.RemoveAllListeners();
        Button_Start.onClick.AddListener(() =>
        {
            Button_Start.Enabled = false;
            SoundController.Instance?.PlayButtonClick();
            SoundController.Instance?.StopBGM(0.5f);
            SuperManager.Instance?.StartCoroutine(LoadScene());
        });
        // The title block drifts in and brightens, as the full lobby does.
        var title = Text_Title.Node;
        var x = title.AnchoredPosition.X;
        Tween.Sequence()
            .Append(title.DOAnchorPosX(x, 1f).From(x - 120f))
            .Join(Text_Title.DOFade(Text_Title.Color.A, 1f).From(0f))
            .Join(Text_Subtitle.DOFade(Text_Subtitle.Color.A, 1f).From(0f).SetDelay(0.3f))
            .SetTarget(this);
    }

    /// <summary>The start sequence: greyscale fade out, music off, the game scene, which fades itself in.</summary>
    public static IEnumerator LoadScene()
    {
        var coordinator = SuperManager.Instance!;
        yield return coordinator.TransitionController.FadeOut(eTransitionType.GreyscaleAverage);
        SoundController.Instance?.StopBGM(0.5f);
        yield return SceneManager.LoadSceneAsync(2);
        SceneManager.FindObjectOfType<GameSceneUIController>()?.Setup();
    }

    /// <summary>Quit confirmation: text 31, OK (32) quits, Cancel (33) closes.</summary>
    public void ShowQuitConfirmation()
    {
        Func<bool> close = static () => false;
        var param = new object?[]
        {
            UIText.Get(31),
            UIText.Get(32), (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                Application.Quit();
            }),
            UIText.Get(33), (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                close();
            }),
        };
        PopupOpener.Open<UITwoButtonMessage>(UITwoButtonMessage.Template, Transform_UICanvas, param, this, out close);
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
