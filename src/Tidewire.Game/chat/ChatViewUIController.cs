using Tidewire.Engine.Tweening;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>
/// The chat tab: walks the script node by node and shows the transcript.
/// FIXME: shell only, so the game scene can be wired to it; the runner fills it in.
/// </summary>
public partial class ChatViewUIController : UITabViewUIController
{
    public static ChatViewUIController? Instance;

    /// <summary>The transcript; also what is saved under tag 0.</summary>
    public List<GameChatData.Data> chatData = [];

    /// <summary>Raised after a node's entries were added, a choice was made or an outcome recorded; the game scene coalesces these into one autosave per frame.</summary>
    public static event Action? StoryAdvanced;

    public override void Setup()
    {
        Instance = this;
    }

    /// <summary>Starts the timed step for the current node.</summary>
    public void AddChatData(bool skipDelay)
    {
    }

    /// <summary>Shortens the wait in progress (after its first half second).</summary>
    public void Skip()
    {
    }

    /// <summary>The player picked answer 1 or 2 of the current choice node.</summary>
    public void OnAdoptAction(int index)
    {
    }

    /// <summary>The transcript to save: without the current node's entries once they were added.</summary>
    public List<GameChatData.Data> GetChatData() => chatData;

    public override Tween ShowViewWithTweening(float FromX, float ToX, float Delay) => base.ShowViewWithTweening(FromX, ToX, Delay);

    public override void OnComponentEnable()
    {
    }

    public override void OnComponentDisable()
    {
    }

    protected static void RaiseStoryAdvanced() => StoryAdvanced?.Invoke();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
