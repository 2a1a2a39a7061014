using Tidewire.Engine.Core;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The title card of a day: its title, subtitle, picture and music, and a continue
/// prompt. The game scene creates it at the first node of a day and drives its timing:
/// it enables the prompt after its fade-in, and closes the page when the player goes on.
/// </summary>
public class PrologueViewUIController : UIController
{
    public const string Template = "Prefabs/UIViewController/UICanvas_Prologue";

    /// <summary>Text ids of a day's title and subtitle: these plus ten times the day.</summary>
    public const int TitleTextBase = 500;
    public const int SubtitleTextBase = 501;

    public static PrologueViewUIController? Instance;

    public Text Text_Title = null!;
    public Text Text_Subtitle = null!;
    public Text Text_Continue = null!;
    public Image Image_Background = null!;
    public Image Image_Content = null!;

    /// <summary>The shade under the texts that keeps them readable over any day's picture.</summary>
    [Engine.Prefabs.OptionalField]
    public Image? Image_TextBacking;
    public Button Button_Continue = null!;

    /// <summary>Fades the page out and destroys it; set by <see cref="Setup(Action)"/>.</summary>
    public Action? CloseUI;

    /// <summary>Shows the prompt and lets the page be tapped; set by <see cref="Setup(Action)"/>.</summary>
    public Action? Interactable;

    private Sequence? closing;

    public void Setup(Action onClickButton)
    {
        Instance = this;
        Text_Continue.Node.SetActive(false);
        Button_Continue.Interactable = false;
        KeyContinue.Mark(Button_Continue.Node);
        Button_Continue.onClick.RemoveAllListeners();
        Button_Continue.onClick.AddListener(() =>
        {
            // The prompt is the click; no sound of its own.
            Text_Continue.Node.SetActive(false);
            Button_Continue.Interactable = false;
            onClickButton();
        });

        var day = GameData.Data_Date;
        Setup(SuperManager.Instance?.GlobalFont);
        Text_Title.text = UIText.Get(TitleTextBase + 10 * day);
        Text_Subtitle.text = UIText.Get(SubtitleTextBase + 10 * day);
        Text_Continue.text = UIText.Get(1);
        if (Table.Prologue.TryGetValue(day, out var row))
        {
            Image_Content.Sprite = Table.SourceList.TryGetValue(row.Image, out var source) ? source.Image : null;
            if (row.BGM.Length > 0)
            {
                SoundController.Instance?.PlayBGM(row.BGM, false, true, 0.5f, 0f);
            }
        }
        else
        {
            Debug.LogWarning($"Prologue: no Prologue row for day {day}");
        }
        Interactable = OnInteractable;
        CloseUI = OnClose;
    }

    /// <summary>Gives the three texts <paramref name="font"/>.</summary>
    public void Setup(Engine.Resources.FontAsset? font)
    {
        if (font is null)
        {
            return;
        }
        Text_Title.Font = font;
        Text_Subtitle.Font = font;
        Text_Continue.Font = font;
    }

    private void OnInteractable()
    {
        Text_Continue.Node.SetActive(true);
        Button_Continue.Interactable = true;
    }

    private void OnClose()
    {
        if (closing is not null)
        {
            return;
        }
        var clear = new Color(0f, 0f, 0f, 0f);
        closing = Tween.Sequence()
            .Append(Image_Background.DOColor(clear, 1f))
            .Join(Image_Content.DOColor(clear, 1f))
            .Join(Text_Title.DOColor(clear, 1f))
            .Join(Text_Subtitle.DOColor(clear, 1f));
        foreach (var shade in Image_TextBacking?.Node.GetComponentsInChildren<Image>(includeInactive: true) ?? [])
        {
            closing.Join(shade.DOColor(clear, 1f));
        }
        closing.OnComplete(() => Node.Destroy());
        closing.SetTarget(this);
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
