using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The page of one route of the route map: its day, a button that reads the route's chat
/// again, and one button per checkpoint of the route, each restarting the story there
/// after a confirmation. One route at a time; a second open while it shows is ignored.
/// </summary>
public class TimelineContentViewUIController : UIController
{
    public const string Template = "Prefabs/UIViewController/UICanvas_TimelineContent";

    public const int DateTextId = 3;
    public const int LogLabelTextId = 63;
    public const int CheckpointsLabelTextId = 65;

    public static TimelineContentViewUIController? Instance;

    public int ID;

    public Text Text_Date = null!;
    public Button Button_Close = null!;
    public Button Button_ShowLog = null!;
    public Text Text_ShowLog = null!;
    public Button[] Button_Checkpoints = [];
    public Text[] Text_Checkpoints = [];

    /// <summary>The page's frame, sized for one checkpoint and grown by a row for each more.</summary>
    [OptionalField]
    public Node? Window;

    /// <summary>How far apart two checkpoint buttons stand.</summary>
    public float CheckpointRowHeight = 140f;

    private float _windowHeight;

    public bool IsOpen => Node.ActiveSelf;

    public void Setup()
    {
        Instance = this;
        Button_Close.onClick.RemoveAllListeners();
        Button_Close.onClick.AddListener(() =>
        {
            SoundController.Instance?.PlayButtonClick();
            OnClick_Close();
        });
        Button_ShowLog.onClick.RemoveAllListeners();
        Button_ShowLog.onClick.AddListener(OnClick_ShowLog);
        for (var i = 0; i < Button_Checkpoints.Length; i++)
        {
            var index = i;
            Button_Checkpoints[i].onClick.RemoveAllListeners();
            Button_Checkpoints[i].onClick.AddListener(() => OnClick_Checkpoint(index));
        }
        _windowHeight = Window?.SizeDelta.Y ?? 0f;
        var texts = Node.GetComponentsInChildren<Text>(includeInactive: true);
        UIFonts.Apply(texts);
        // The page's two fixed headings are its second and fourth texts.
        if (texts.Length > 1)
        {
            texts[1].text = UIText.Get(LogLabelTextId);
        }
        if (texts.Length > 3)
        {
            texts[3].text = UIText.Get(CheckpointsLabelTextId);
        }
        Node.SetActive(false);
    }

    public void ShowContent(int id)
    {
        if (IsOpen)
        {
            return;
        }
        Node.SetActive(true);
        SoundController.Instance?.PlayButtonClick();
        if (GameScenes.IsActive(GameScene.Game))
        {
            GameSceneUIController.Instance?.OnComponentFocus(false);
        }
        ID = id;
        Text_Date.text = UIText.Format(DateTextId, id % 1000 / 10);
        Button_ShowLog.Interactable = GameData.CheckChatDataFileExists(ID);
        Text_ShowLog.text = UIText.Get(ID);
        var checkpoints = Checkpoints();
        for (var i = 0; i < Button_Checkpoints.Length; i++)
        {
            var shown = i < checkpoints.Count;
            Button_Checkpoints[i].Node.SetActive(shown);
            if (shown && i < Text_Checkpoints.Length)
            {
                Text_Checkpoints[i].text = UIText.Get(checkpoints[i]);
            }
        }
        if (Window is not null)
        {
            var rows = Math.Min(checkpoints.Count, Button_Checkpoints.Length);
            Window.SizeDelta = Window.SizeDelta with { Y = _windowHeight + CheckpointRowHeight * Math.Max(0, rows - 1) };
        }
        SceneCanvas.ActiveRoot()?.PushESCAction(OnClick_Close);
    }

    public void OnClick_ShowLog()
    {
        SoundController.Instance?.PlayButtonClick();
        ChatLogViewUIController.Instance?.ShowContent(ID);
    }

    /// <summary>Asks, then restarts the story at the route's checkpoint <paramref name="index"/>, fading through light or dark.</summary>
    public void OnClick_Checkpoint(int index)
    {
        SoundController.Instance?.PlayButtonClick();
        if (!GameScenes.HasWindows)
        {
            return;
        }
        var checkpoints = Checkpoints();
        if ((uint)index >= (uint)checkpoints.Count)
        {
            Debug.LogError($"TimelineContentView: route {ID} has no checkpoint {index}");
            return;
        }
        CheckpointStart.Confirm(checkpoints[index], ID, eTransitionType.LightOrDark);
    }

    /// <summary>Hides the page; false when it was already hidden (a stale back-key entry).</summary>
    public bool OnClick_Close()
    {
        if (!IsOpen)
        {
            return false;
        }
        if (GameScenes.IsActive(GameScene.Game))
        {
            GameSceneUIController.Instance?.OnComponentFocus(true);
        }
        Node.SetActive(false);
        return true;
    }

    /// <summary>The checkpoints of the route shown; none (logged) for a route the tables do not have.</summary>
    private List<int> Checkpoints()
    {
        if (Table.Route.TryGetValue(ID, out var route))
        {
            return route.Arr_Checkpoint;
        }
        Debug.LogError($"TimelineContentView: route {ID} is not in the tables");
        return [];
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
