using Tidewire.Engine.Core;
using Tidewire.Engine.Input;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Widgets;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

/// <summary>
/// The chat's "skip read text" switch: its button, and the Tab key while the chat is in front.
/// The runner does the passing; the switch is remembered between runs.
/// </summary>
public partial class ChatViewUIController
{
    /// <summary>Label: the switch is off.</summary>
    public const int SkipReadOffTextId = 9700;

    /// <summary>Label: the switch is on.</summary>
    public const int SkipReadOnTextId = 9701;

    [OptionalField]
    public Button? Button_SkipRead;

    [OptionalField]
    public Text? Text_SkipRead;

    private Func<bool>? _tabForSkip;

    /// <summary>Flips the switch (the button, or Tab in the chat).</summary>
    public void ToggleSkipRead()
    {
        UserData.SkipRead = !UserData.SkipRead;
        ShowSkipRead();
    }

    private void SetupSkipRead()
    {
        if (Button_SkipRead is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                ToggleSkipRead();
            });
        }
        if (Text_SkipRead is { } label)
        {
            UIFonts.Apply(label);
        }
        ShowSkipRead();
        ComfortOptions.Changed -= OnComfortChanged;
        ComfortOptions.Changed += OnComfortChanged;
        // In the chat, Tab is the switch; in the other tabs and the windows it moves the ring.
        _tabForSkip = () => Instance == this && Node.ActiveInHierarchy && ChatHost.IsChatInFront;
        KeyboardFocus.TabTakenByGame = _tabForSkip;
    }

    private void ShowSkipRead()
    {
        var on = UserData.SkipRead;
        if (Text_SkipRead is { } label)
        {
            label.text = UIText.Get(on ? SkipReadOnTextId : SkipReadOffTextId);
        }
        if (Button_SkipRead is { } button)
        {
            button.IsSelected = on;
        }
    }

    /// <summary>Seconds between writes of the read nodes while the chat runs.</summary>
    public const float SeenNodesWriteInterval = 2f;

    private float nextSeenNodesWrite;

    /// <summary>
    /// Once a frame: the Tab key, and the read nodes written to disk. Not after every node: each
    /// write syncs the file and its folder, and the story's own autosave already does that once a
    /// node. Losing the last two seconds of "read" marks to a kill costs nothing; at a choice,
    /// and when the chat goes away, the set is written at once.
    /// </summary>
    private void UpdateSkipRead(bool inFront)
    {
        if (inFront && Input.GetKeyDown(GameKey.Tab))
        {
            ToggleSkipRead();
        }
        var now = Time.realtimeSinceStartup;
        if (now >= nextSeenNodesWrite || Runner.WaitingForChoice)
        {
            SeenNodes.Flush();
            nextSeenNodesWrite = now + SeenNodesWriteInterval;
        }
    }

    /// <summary>A comfort option changed in the settings tab: the switch's label, and every bubble for a new size or palette.</summary>
    private void OnComfortChanged()
    {
        ShowSkipRead();
        RemeasureTranscript();
    }

    private void ForgetSkipRead()
    {
        ComfortOptions.Changed -= OnComfortChanged;
        if (KeyboardFocus.TabTakenByGame == _tabForSkip)
        {
            KeyboardFocus.TabTakenByGame = null;
        }
        SeenNodes.Flush();
    }
}
