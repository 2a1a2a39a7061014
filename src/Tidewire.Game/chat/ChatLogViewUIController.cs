using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>
/// The whole chat of a finished route, read again: from the save store when the route ended
/// in this version, else from an old-format chat file. It opens at the top with every row at
/// its measured height; the close button and the back key close it.
/// </summary>
public class ChatLogViewUIController : UIController
{
    public const string Template = "Prefabs/UIViewController/UICanvas_ChatLog";

    public static ChatLogViewUIController? Instance;

    public ListView Scroller = null!;
    public Text Text_Title = null!;
    public Button Button_Close = null!;

    /// <summary>Holds the cell templates, hidden: the list copies them.</summary>
    [OptionalField]
    public Node? Transform_CellTemplates;

    /// <summary>The 13 chat cell templates in slot order.</summary>
    public ChatCellView[] CellTemplates = [];

    /// <summary>The rows shown now; null while the log is closed.</summary>
    public ChatLogDataSource? Source { get; private set; }

    public bool IsOpen => Node.ActiveSelf;

    public void Setup()
    {
        Instance = this;
        Node.AnchoredPosition = Vector2.Zero;
        UIFonts.ApplyAll(Node);
        Button_Close.onClick.RemoveAllListeners();
        Button_Close.onClick.AddListener(() =>
        {
            SoundController.Instance?.PlayButtonClick();
            CloseUI();
        });
        CellTemplates = ChatCellTemplates.Load(Transform_CellTemplates ?? Node);
        foreach (var template in CellTemplates)
        {
            template.Setup();
        }
        Node.SetActive(false);
    }

    public void ShowContent(int ID)
    {
        Node.SetActive(true);
        Text_Title.text = UIText.Get(ID);
        if (CellTemplates.Length < ChatCellSlots.Count)
        {
            Debug.LogError("ChatLogView: the chat cell templates are missing; the log stays empty");
            Source = null;
        }
        else if (GameData.CheckChatDataFileExistsFromStrova(ID))
        {
            Debug.Log("ChatLogView: Load Chat Data from Strova");
            Source = new ScrollerDelegate_ChatData(ID, Scroller, CellTemplates);
        }
        else
        {
            Debug.Log("ChatLogView: Load Chat Data from StandardAssets");
            Source = new ScrollerDelegate_OldChatData(ID, Scroller, CellTemplates);
        }
        Scroller.SetDataSource(Source);
        ResizeScroller();
        SceneCanvas.ActiveRoot()?.PushESCAction(CloseUI);
    }

    /// <summary>Measures every row, then lays the list out from its first row.</summary>
    public void ResizeScroller()
    {
        Source?.MeasureAll();
        Scroller.ReloadData(0f);
    }

    /// <summary>Hides the log and drops its rows; false when it was already closed (a stale back-key entry).</summary>
    public bool CloseUI()
    {
        if (!IsOpen)
        {
            return false;
        }
        Scroller.SetDataSource(null);
        Source = null;
        Node.SetActive(false);
        return true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
