using System.Globalization;
using System.Numerics;
using Tidewire.Engine.Tweening;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// A character's profile over the game scene: background picture, portrait, name, trust
/// and the pieces of information the player has learned, in id order. It slides up when
/// opened and back down when closed; while open it holds the chat.
/// </summary>
public class ProfileViewUIController : UIController, IListViewDataSource
{
    public const string Template = "Prefabs/UIViewController/UICanvas_Profile";
    public const float SlideTime = 0.3f;
    private const float UnmeasuredHeight = 100f;

    public static ProfileViewUIController? Instance;

    [Engine.Prefabs.OptionalField]
    public Engine.Core.Node? RectTransform;

    [Engine.Prefabs.OptionalField]
    public ListView? Scroller;

    public UITitleBarView StackView_TitleBar = null!;
    public Image Image_WallImage = null!;
    public Image Image_Thumbnail = null!;
    public UILikabilityView StackView_Likability = null!;

    [Engine.Prefabs.OptionalField]
    public InformationCellView? CellTemplateView;

    /// <summary>The shown character's information ids, ascending; null while closed.</summary>
    public List<int>? List_ID;

    /// <summary>The measured height of each information cell by data index; null while closed.</summary>
    public Dictionary<int, float>? List_Height;

    /// <summary>The character shown; 0 while closed.</summary>
    public int ShownID { get; private set; }

    public Sequence? tweenSequence;

    public bool IsOpen => Node.ActiveSelf;

    public void Setup()
    {
        Instance = this;
        RectTransform = Node;
        StackView_TitleBar.Button_Exit.onClick.RemoveAllListeners();
        StackView_TitleBar.Button_Exit.onClick.AddListener(() =>
        {
            SoundController.Instance?.PlayButtonClick();
            CloseContent();
        });
        UIFonts.Apply(StackView_TitleBar.Text_Title, StackView_Likability.Text_Likability);
        CellTemplateView = CellTemplate.Load<InformationCellView>(InformationCellView.TemplateName, Node);
        UIFonts.Apply(CellTemplateView?.Text_InformationText);
        Scroller = Node.GetComponentInChildren<ListView>(includeInactive: true);
        if (Scroller is null)
        {
            Debug.LogError("ProfileViewUIController: the template has no list view");
        }
        else
        {
            Scroller.Enabled = false;
            Scroller.SetDataSource(this);
        }
        Node.SetActive(false);
    }

    public void ShowContent(int ID)
    {
        if (IsOpen)
        {
            return;
        }
        GameSceneUIController.Instance?.OnComponentFocus(false);
        Node.SetActive(true);
        ShownID = ID;

        Table.Characters.TryGetValue(ID, out var row);
        StackView_TitleBar.Setup(row is null ? "" : UIText.Get(row.Name));
        Image_WallImage.Sprite = row is null ? null : Pictures.Of(row.Background);
        Image_Thumbnail.Sprite = row is null ? null : Pictures.Of(row.Thumbnail);
        if (Trust.HasBar(ID))
        {
            var trust = GameData.GetReliability(ID);
            StackView_Likability.Setup(trust, trust.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            StackView_Likability.Setup();
        }

        // Above 8 the story keeps no information: such a character shows the placeholder.
        List_ID = GameData.GetCharacterData_Informations(ID) ?? [];
        List_Height = [];
        MeasureAll();
        if (Scroller is not null)
        {
            Scroller.Enabled = true;
            Scroller.ReloadData(0f);
        }

        tweenSequence?.Kill(complete: true);
        var exit = StackView_TitleBar.Button_Exit;
        exit.Interactable = false;
        var height = Node.Size.Y;
        Node.AnchoredPosition = new Vector2(0f, -height);
        tweenSequence = Tween.Sequence()
            .Append(Node.DOAnchorPosY(0f, SlideTime))
            .OnComplete(() => exit.Interactable = true)
            .SetEase(Ease.OutExpo)
            .SetTarget(this);
        SceneCanvas.ActiveRoot()?.PushESCAction(CloseContent);
    }

    /// <summary>Slides the profile away; false when it was already closed (a stale back-key entry).</summary>
    public bool CloseContent()
    {
        if (!IsOpen || ClosingNow)
        {
            return false;
        }
        tweenSequence?.Kill(complete: true);
        ClosingNow = true;
        var exit = StackView_TitleBar.Button_Exit;
        tweenSequence = Tween.Sequence()
            .OnStart(() =>
            {
                exit.Interactable = false;
                GameSceneUIController.Instance?.OnComponentFocus(true);
                Node.AnchoredPosition = Vector2.Zero;
            })
            .Append(Node.DOAnchorPosY(-Node.Size.Y, SlideTime))
            .OnComplete(() =>
            {
                ClosingNow = false;
                Node.SetActive(false);
                if (Scroller is not null)
                {
                    Scroller.Enabled = false;
                }
                List_ID = null;
                List_Height = null;
                ShownID = 0;
            })
            .SetEase(Ease.OutExpo)
            .SetTarget(this);
        return true;
    }

    /// <summary>True from a close until the profile is hidden.</summary>
    public bool ClosingNow { get; private set; }

    /// <summary>
    /// Every entry's height, measured on the template before the list lays out: the list
    /// fills only the cells in view, and one further down would otherwise keep its
    /// unmeasured height until the next opening.
    /// </summary>
    private void MeasureAll()
    {
        if (CellTemplateView is null || List_ID is null || List_Height is null)
        {
            return;
        }
        for (var i = 0; i < Math.Max(1, List_ID.Count); i++)
        {
            List_Height[i] = Fill(CellTemplateView, i);
        }
    }

    /// <summary>Fills <paramref name="cell"/> with entry <paramref name="dataIndex"/> (the placeholder when nothing is learned) and gives its height.</summary>
    private float Fill(InformationCellView cell, int dataIndex)
    {
        var height = UnmeasuredHeight;
        if (List_ID is { Count: > 0 } ids)
        {
            cell.SetData(ids[dataIndex], ref height);
        }
        else
        {
            cell.SetData(ref height);
        }
        return height;
    }

    public int GetCellCount(ListView listView) => Math.Max(1, List_ID?.Count ?? 0);

    public float GetCellSize(ListView listView, int dataIndex)
    {
        List_Height ??= [];
        if (!List_Height.TryGetValue(dataIndex, out var height))
        {
            List_Height[dataIndex] = height = UnmeasuredHeight;
        }
        return height;
    }

    public ListCellView GetCellView(ListView listView, int dataIndex, int cellIndex)
    {
        var cell = (InformationCellView)listView.GetCellView(CellTemplateView!);
        var height = Fill(cell, dataIndex);
        if (List_Height is not null)
        {
            List_Height[dataIndex] = height;
        }
        return cell;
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
