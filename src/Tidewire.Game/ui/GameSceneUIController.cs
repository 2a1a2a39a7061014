using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The root of scene 2, where the story is played. This is its frame: the top panel,
/// the tab bar, the current node's text and the fade-in; the chat and the tabs plug in
/// here. The back key with nothing open opens the menu once the menu exists.
/// </summary>
public class GameSceneUIController : RootUIController
{
    public static GameSceneUIController? Instance;

    public Node RectTransform_UICanvas = null!;
    public UITopPanelView TopPanel = null!;
    public UITabBarView TabBar = null!;

    [Engine.Prefabs.OptionalField]
    public Text? Text_Current;

    public bool bSaveGameData;
    public bool bIsFocusedOn = true;
    public eSelectedViewportType CurrentSelectedViewport = eSelectedViewportType.CHATVIEW;

    /// <summary>Sets the top panel's title; installed by the top panel.</summary>
    public Action<string>? setTopPanelText;

    /// <summary>What opening the menu does; nothing until the menu screen exists.</summary>
    public Action? OpenMenuAction;

    public override void Setup()
    {
        Instance = this;
        base.Setup();
        HandleStackHasNoElement = OpenMenu;
        TopPanel.Setup();
        TabBar.Setup();
        bIsFocusedOn = true;
        CurrentSelectedViewport = eSelectedViewportType.CHATVIEW;
        UIFonts.ApplyAll(Node);
        if (Text_Current is not null)
        {
            Text_Current.text = UIText.Get(GameData.m_Data_ID);
        }
        StartCoroutine(Opening());
    }

    private IEnumerator Opening()
    {
        if (GameData.Data_Music is { Length: > 0 } music)
        {
            SoundController.Instance?.PlayBGM(music, false, false, 0.5f, 0f);
        }
        if (SuperManager.Instance is { } coordinator)
        {
            yield return coordinator.TransitionController.FadeIn(eTransitionType.GreyscaleAverage);
        }
    }

    public void OpenMenu() => OpenMenuAction?.Invoke();

    public void ShowSelectedView(eSelectedViewportType selectedViewport)
    {
        SoundController.Instance?.PlayButtonClick();
        if (selectedViewport == CurrentSelectedViewport || CurrentSelectedViewport is < eSelectedViewportType.CHATVIEW or > eSelectedViewportType.SETTINTGVIEW)
        {
            return;
        }
        var title = selectedViewport switch
        {
            eSelectedViewportType.CHATVIEW => UIText.Format(2, GameData.Data_Date),
            eSelectedViewportType.TIMELINEVIEW => UIText.Get(5),
            eSelectedViewportType.FOLLOWERVIEW => UIText.Get(6),
            eSelectedViewportType.SETTINTGVIEW => UIText.Get(13),
            _ => null,
        };
        if (title is null)
        {
            return;
        }
        setTopPanelText?.Invoke(title);
        CurrentSelectedViewport = selectedViewport;
    }

    public void OnComponentFocus(bool focus)
    {
        if (focus == bIsFocusedOn)
        {
            return;
        }
        bIsFocusedOn = focus;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
