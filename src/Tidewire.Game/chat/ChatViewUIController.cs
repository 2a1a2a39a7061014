using Tidewire.Engine.Input;
using Tidewire.Engine.Tweening;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>
/// The chat tab: the screen over <see cref="ChatRunner"/>, which walks the script. This class
/// shows what the runner asks for (the transcript as cells, the popups, the typing bubble), hands
/// taps, keys and focus changes to it, and answers the game scene's calls.
/// </summary>
public partial class ChatViewUIController : UITabViewUIController, IPointerClickHandler
{
    public static ChatViewUIController? Instance;

    /// <summary>Raised after a node's entries were added, a choice was made or an outcome recorded; the game scene coalesces these into one autosave per frame.</summary>
    public static event Action? StoryAdvanced;

    /// <summary>Replaces how outcome screens are opened (a tool that plays the story records them instead); null opens the real screens.</summary>
    public static IOutcomeOpener? OutcomeOpenerOverride;

    private ChatRunner? _runner;
    private Host? _host;

    /// <summary>The runner; made on first use, so the scene's calls work in any order.</summary>
    public ChatRunner Runner => _runner ??= new ChatRunner(ChatHost, EngineChatClock.Instance);

    private Host ChatHost => _host ??= new Host(this);

    /// <summary>The transcript; also what is saved under tag 0.</summary>
    public List<GameChatData.Data> chatData
    {
        get => Runner.chatData;
        set => Runner.chatData = value;
    }

    public bool bAddChatDataFactor => Runner.bAddChatDataFactor;

    public bool bContinueRequired => Runner.bContinueRequired;

    public float Timer_Original => Runner.Timer_Original;

    public float Timer => Runner.Timer;

    public override void Setup()
    {
        Instance = this;
        chatData = GameData.LoadData_ChatData(0);
        SetupView();
        // What the loaded transcript holds was read before; only new messages are read aloud.
        MarkTranscriptRead();
    }

    /// <summary>Starts the timed step for the current node.</summary>
    public void AddChatData(bool skipDelay) => Runner.AddChatData(skipDelay);

    /// <summary>Advances from the current node.</summary>
    public void Continue() => Runner.Continue();

    /// <summary>Shortens the wait in progress (after its first half second).</summary>
    public void Skip() => Runner.Skip();

    /// <summary>A tap anywhere on the chat shortens the wait like the skip button.</summary>
    public void OnPointerClick(PointerEventData eventData) => Runner.Skip();

    /// <summary>The player picked answer 1 or 2 of the current choice node.</summary>
    public void OnAdoptAction(int index) => Runner.OnAdoptAction(index);

    /// <summary>The transcript to save: without the current node's entries once they were added.</summary>
    public List<GameChatData.Data> GetChatData() => Runner.GetChatData();

    public bool CheckNameNodeRequired() => Runner.CheckNameNodeRequired();

    public bool CheckConditionParams(int checkType) => Runner.Script.CheckConditionParams(checkType);

    public bool CheckConditionParam(TagManager.Table.Tag.Command commandParam, TagManager.Table.Tag.Parameter targetParamm, string valueParam) =>
        Runner.Script.CheckConditionParam(commandParam, targetParamm, valueParam);

    public void ExecuteCommandParams(int excuteType) => Runner.Script.ExecuteCommandParams(excuteType);

    public void ExecuteCommandParam(TagManager.Table.Tag.Command commandParam, TagManager.Table.Tag.Parameter targetParam, string valueParam) =>
        Runner.Script.ExecuteCommandParam(commandParam, targetParam, valueParam);

    public override Tween ShowViewWithTweening(float FromX, float ToX, float Delay)
    {
        OnStartCallback = null;
        OnCompleteCallback = null;
        return base.ShowViewWithTweening(FromX, ToX, Delay);
    }

    public override void OnComponentEnable()
    {
        base.OnComponentEnable();
        Runner.OnFocusGained();
    }

    public override void OnComponentDisable()
    {
        base.OnComponentDisable();
        Runner.OnFocusLost();
    }

    /// <summary>A wait in progress is timed frame by frame, so an idle window must keep stepping.</summary>
    protected override bool WantsNextFrame => _runner?.IsStepRunning ?? false;

    protected override void Update()
    {
        Runner.Tick();
        UpdateView();
    }

    /// <summary>Forgets the listeners and the outcome override; part of the game's reset.</summary>
    internal static void ResetStatics()
    {
        StoryAdvanced = null;
        OutcomeOpenerOverride = null;
    }

    protected static void RaiseStoryAdvanced() => StoryAdvanced?.Invoke();

    protected override void OnDestroy()
    {
        ForgetSkipRead();
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
