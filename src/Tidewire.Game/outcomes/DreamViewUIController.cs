using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Input;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.outcomes;

/// <summary>
/// A dream ends the chapter: a full-screen picture, then the dream's title and text, then
/// the game scene again at the next chapter. The progress is already saved when this
/// opens. Taps are taken anywhere on the screen, and each tap action runs once because it
/// clears <see cref="OnClick"/> first; during fades and animations there is none.
/// </summary>
public class DreamViewUIController : UIController, IPointerClickHandler, IOutcomeScreen
{
    public const string Template = "Prefabs/UIViewController/UICanvas_Dream";
    public const string RestMusic = "bgm_05.rest";
    public const string DreamMusic = "bgm_06.dream";
    public const string ReviewTemplate = "Prefabs/UIViewController/UIPopupMessage_TwoButton";

    public static DreamViewUIController? Instance;

    public Image Image_Background = null!;
    public Image Image_Content = null!;
    public Text Text_Title = null!;
    public Text Text_Content = null!;
    public Text Text_Continue = null!;
    public Button Button_Continue = null!;

    /// <summary>"Dream 2 of 8", "Ending 1 of 4": which of the story's outcomes of its kind this is.</summary>
    [Engine.Prefabs.OptionalField]
    public Text? Text_Count;

    public const int DreamCountTextId = 9605;

    /// <summary>What the next tap does; none while a fade or an animation runs.</summary>
    public Action? OnClick;

    /// <summary>The running text or credits animation; brought to its end before the next one starts.</summary>
    protected Sequence? running;

    private Color titleColor;
    private Color contentColor;

    /// <summary>True from the first tap that starts the scene change (also true while the review request waits).</summary>
    public bool IsLeaving { get; protected set; }

    public virtual void Setup(int ID)
    {
        Instance = this;
        GameSceneUIController.Instance?.OnComponentFocus(false);
        var picture = "";
        var text = 0;
        if (Table.Dream.TryGetValue(ID, out var row))
        {
            text = row.Subtitle;
            if (Table.SourceList.TryGetValue(row.Image, out var source))
            {
                picture = source.Image;
            }
            else
            {
                Debug.LogError($"DreamViewUIController: dream {ID} names picture {row.Image}, which SourceList does not hold");
            }
        }
        else
        {
            Debug.LogError($"DreamViewUIController: no Dream row {ID}");
        }
        Prepare(picture, ID, text);
        ShowCount(OutcomeCount.Line(DreamCountTextId, Table.Dream.Keys, ID));
        var music = GameData.Data_Date == 1 ? RestMusic : DreamMusic;
        StartCoroutine(ShowPicture(music, StartTextAnimation));
    }

    /// <summary>Fills the count line; it comes up with the title.</summary>
    protected void ShowCount(string line)
    {
        if (Text_Count is null)
        {
            return;
        }
        UIFonts.Apply(Text_Count);
        Text_Count.text = line;
        countColor = Text_Count.Color;
        Text_Count.Node.SetActive(false);
    }

    private Color countColor;

    /// <summary>The text's size as the template draws it, before any shrinking to fit.</summary>
    private float designedContentSize;

    /// <summary>
    /// Sizes the text to its lines. The screen does not scroll, so a text taller than its area (a
    /// long translation) is drawn a little smaller, down to four fifths of its size, instead of
    /// running into the prompt under it.
    /// </summary>
    private void FitContent()
    {
        if (designedContentSize <= 0f)
        {
            designedContentSize = Text_Content.FontSize;
        }
        Text_Content.FontSize = designedContentSize;
        var room = Text_Content.Node.Parent?.Size.Y ?? 0f;
        while (room > 0f && Text_Content.PreferredHeight > room && Text_Content.FontSize - 2f >= designedContentSize * 0.8f)
        {
            Text_Content.FontSize -= 2f;
        }
        Text_Content.Node.SizeDelta = new System.Numerics.Vector2(0f, Text_Content.PreferredHeight);
    }

    /// <summary>Fills the screen and hides everything on it; the stages show it piece by piece.</summary>
    protected void Prepare(string picture, int titleId, int textId)
    {
        UIFonts.Apply(Text_Title, Text_Content, Text_Continue);
        Image_Content.Sprite = picture;
        Text_Title.text = UIText.Get(titleId);
        Text_Content.text = textId == 0 ? "" : UIText.Get(textId);
        Text_Continue.text = UIText.Get(1);
        FitContent();
        titleColor = Text_Title.Color;
        contentColor = Text_Content.Color;
        foreach (var node in new[] { Image_Background.Node, Image_Content.Node, Text_Title.Node, Text_Content.Node, Text_Continue.Node })
        {
            node.SetActive(false);
        }
        Button_Continue.Interactable = false;
        OnClick = null;
        // Taps land on the whole screen, so Space and Enter do too.
        KeyContinue.Mark(Node);
        Button_Continue.Navigable = false;
    }

    /// <summary>The picture stage: its music, a dissolve to the picture, a second's pause, then the prompt.</summary>
    protected IEnumerator ShowPicture(string music, Action next)
    {
        GameData.Data_Music = "";
        SoundController.Instance?.PlayBGM(music, false, false, 0.5f, 0f);
        var transitions = SuperManager.Instance?.TransitionController;
        if (transitions is not null)
        {
            yield return transitions.FadeOut(eTransitionType.Dissolve);
        }
        Image_Background.Node.SetActive(true);
        Image_Content.Node.SetActive(true);
        if (transitions is not null)
        {
            yield return transitions.FadeIn(eTransitionType.Dissolve);
        }
        yield return new WaitForSeconds(1f);
        OfferTap(next);
    }

    /// <summary>Shows the prompt; the next tap hides it and runs <paramref name="next"/>, once.</summary>
    protected void OfferTap(Action next)
    {
        Text_Continue.Node.SetActive(true);
        OnClick = () =>
        {
            Text_Continue.Node.SetActive(false);
            OnClick = null;
            next();
        };
    }

    private void StartTextAnimation() => PlayTextAnimation(BeginLoadScene);

    /// <summary>The picture darkens away and the title and text come up together.</summary>
    protected void PlayTextAnimation(Action next)
    {
        running?.Complete();
        running = Tween.Sequence()
            .Append(Image_Content.DOColor(Color.Clear, 1f))
            .Append(Text_Title.DOColor(titleColor, 0.5f))
            .Join(Text_Content.DOColor(contentColor, 0.5f))
            .SetDelay(1f)
            .OnStart(() =>
            {
                Text_Continue.Node.SetActive(false);
                Button_Continue.Interactable = false;
                Text_Title.Node.SetActive(true);
                Text_Content.Node.SetActive(true);
                Text_Title.Color = Color.Clear;
                Text_Content.Color = Color.Clear;
                if (Text_Count is not null)
                {
                    Text_Count.Node.SetActive(Text_Count.text.Length > 0);
                    Text_Count.Color = Color.Clear;
                }
            })
            .OnComplete(() => OfferTap(next))
            .SetTarget(this);
        if (Text_Count is not null)
        {
            // With the title and the text.
            running.Join(Text_Count.DOColor(countColor, 0.5f));
        }
        running.Play();
    }

    protected void BeginLoadScene()
    {
        if (IsLeaving)
        {
            return;
        }
        IsLeaving = true;
        OutcomeBackKey.HoldWhileLeaving();
        if (SuperManager.Instance is { } coordinator)
        {
            coordinator.StartCoroutine(LoadScene(coordinator));
        }
        else
        {
            Debug.LogError($"{GetType().Name}: no coordinator to change the scene on");
        }
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick?.Invoke();

    /// <summary>Back to the game scene at the next chapter, asking for a review first on days 2 and 5 until it is answered.</summary>
    public virtual IEnumerator LoadScene(SuperManager attachedObj)
    {
        while (true)
        {
            Debug.Log("DreamViewUIController : Load Scene");
            yield return attachedObj.TransitionController.FadeOut(eTransitionType.LightOrDark);
            if (GameData.Data_Date is 2 or 5 && !UserData.Review && GamePage.ReviewUrl is not null)
            {
                // The question fades in over this screen: its faded title and text must not
                // show around the question's box.
                Text_Title.Node.SetActive(false);
                Text_Content.Node.SetActive(false);
                var ask = new ReviewRequest(attachedObj);
                yield return ask.Run();
                if (ask.Shown)
                {
                    continue;
                }
            }
            yield return GameScenes.Load(GameScene.Game);
            SceneManager.FindObjectOfType<GameSceneUIController>()?.Setup();
            yield break;
        }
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
