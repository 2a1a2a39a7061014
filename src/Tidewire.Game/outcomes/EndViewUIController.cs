using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tweening;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.outcomes;

/// <summary>
/// An ending closes the story: the ending's picture with its own music, its title and
/// text, the end credits, then the lobby. The game is already reset for a new play and
/// saved when this opens. It is the second screen on the dream's template and uses the
/// dream screen's widgets and taps.
/// </summary>
public class EndViewUIController : DreamViewUIController
{
    public const string PicturePath = "History/{0}";

    /// <summary>The route whose ending can show the character's own credits.</summary>
    public const int ExtraCreditRoute = 1070;

    public new static EndViewUIController? Instance;

    /// <summary>The end-credit roll once the credits stage has made it.</summary>
    public UIEndCreditView? CreditView { get; private set; }

    public const int EndCountTextId = 9606;

    public override void Setup(int ID)
    {
        Debug.Log("EndView");
        Instance = this;
        GameSceneUIController.Instance?.OnComponentFocus(false);
        var bgm = "";
        var picture = "";
        var text = 0;
        if (Table.End.TryGetValue(ID, out var row))
        {
            bgm = row.BGM;
            picture = string.Format(PicturePath, row.Image);
            text = row.Subtitle;
        }
        else
        {
            Debug.LogError($"EndViewUIController: no End row {ID}");
        }
        Prepare(picture, ID, text);
        ShowCount(OutcomeCount.Line(EndCountTextId, Table.End.Keys, ID));
        StartCoroutine(OnShowImageContent(bgm));
    }

    public IEnumerator OnShowImageContent(string bgm) => ShowPicture(bgm, OnShowUI_Text);

    public void OnShowUI_Text() => PlayTextAnimation(OnShowUI_Credit);

    /// <summary>The credits stage: the text gives way to the roll, which enables continuing when it ends.</summary>
    public void OnShowUI_Credit()
    {
        running?.Complete();
        var node = Prefab.Instantiate(UIEndCreditView.Template, Node);
        var view = node?.GetComponent<UIEndCreditView>();
        if (node is null || view is null)
        {
            // Without the roll there is nothing to wait for; the ending still reaches the lobby.
            Debug.LogError($"EndViewUIController: \"{UIEndCreditView.Template}\" could not be made; going on without the credits");
            node?.Destroy();
            OfferTap(OnCompleteShow_Credit);
            return;
        }
        CreditView = view;
        node.LocalScale = System.Numerics.Vector2.Zero;
        var fade = Tween.Sequence()
            .Append(Text_Content.DOColor(Color.Clear, 0.5f))
            .Join(Text_Title.DOColor(Color.Clear, 0.5f))
            .Join(Image_Background.DOColor(Color.Black, 0.5f));
        if (Text_Count is { } count)
        {
            // "Ending 1 of 4" goes with the title: it must not hang over the roll.
            fade.Join(count.DOColor(Color.Clear, 0.5f));
        }
        running = fade
            .Append(node.DOScale(1f, 0.5f))
            .OnStart(() =>
            {
                node.SetSiblingIndex(1);
                if (UserData.CreditsSeen)
                {
                    // A player who has sat through a roll once may tap past the next ones.
                    Text_Continue.Node.SetActive(true);
                    OnClick = () =>
                    {
                        OnClick = null;
                        view.EnableContinueButton = null;
                        view.PauseAudioWithFading();
                        OnCompleteShow_Credit();
                    };
                }
                view.EnableContinueButton = () =>
                {
                    view.EnableContinueButton = null;
                    Text_Continue.Node.SetActive(true);
                    OnClick = () =>
                    {
                        // The prompt stays up while the screen fades out.
                        Text_Continue.Node.SetActive(true);
                        OnClick = null;
                        OnCompleteShow_Credit();
                    };
                };
            })
            .OnComplete(() =>
            {
                if (GameData.VizeScenarioCondition && GameData.Data_RouteID == ExtraCreditRoute)
                {
                    Debug.Log("Show Vize End Credit");
                    GameData.VizeScenarioDidAppeared = true;
                    view.Animator.SetTrigger("Play");
                }
                else
                {
                    view.Animator.SetTrigger("EndCredit");
                }
            })
            .SetTarget(this);
        running.Play();
    }

    public void OnCompleteShow_Credit() => BeginLoadScene();

    /// <summary>To the lobby: the banner goes once more than two endings are done, the ending banner is queued.</summary>
    public override IEnumerator LoadScene(SuperManager attachedObj)
    {
        Debug.Log("EndViewUIController : Load Scene");
        yield return attachedObj.TransitionController.FadeOut(eTransitionType.LightOrDark);
        if (GameData.GetCompletedEndCount() > 2)
        {
            PluginController.Instance?.DestroyBannerView();
        }
        NotificationController.Instance?.Append(eNotificationType.ONEND, 0, 0);
        yield return GameScenes.Load(GameScene.Lobby);
        SceneManager.FindObjectOfType<LobbySceneUIController>()?.Setup();
        yield return attachedObj.TransitionController.FadeIn(eTransitionType.Lighten);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
