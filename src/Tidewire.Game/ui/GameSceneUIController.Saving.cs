using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// Saving the story while it is played: when the app is paused or closed, and after
/// every step of the story (a node added, a choice made, an outcome recorded), at most
/// once a frame, so a crash loses at most the node in progress. The frame only queues the files
/// (the store's writer encodes and writes them off the main thread); a pause and a quit wait
/// until they are on disk. Nothing is saved while
/// <see cref="bSaveGameData"/> is off (before the chat starts, after an outcome took over).
/// </summary>
public partial class GameSceneUIController
{
    private bool autosavePending;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // The read marks are written every few seconds while the chat runs; a pause may be the last chance.
            SeenNodes.Flush();
        }
        if (paused && bSaveGameData)
        {
            SaveProgress("OnApplicationPause SaveData Error: {0}");
        }
        if (paused)
        {
            // A paused app may be ended without another word: what was queued goes to disk now.
            GameStores.Flush();
        }
    }

    protected override void OnApplicationQuit()
    {
        SeenNodes.Flush();
        if (bSaveGameData)
        {
            SaveProgress("OnApplicationQuit SaveData Error: {0}");
        }
        GameStores.Flush();
    }

    private void OnStoryAdvanced()
    {
        if (bSaveGameData)
        {
            autosavePending = true;
        }
    }

    /// <summary>After the frame's tasks, taps and tweens: one save for however many story steps the frame made.</summary>
    protected override void LateUpdate()
    {
        if (autosavePending)
        {
            autosavePending = false;
            if (bSaveGameData)
            {
                SaveProgress("Autosave SaveData Error: {0}");
            }
        }
        if (TweenSequence_OnSwitchUIController is not { IsActive: true })
        {
            // A resized window changes the width the hidden tabs wait at.
            PlaceTabs();
        }
    }

    /// <summary>The story state and the transcript under tag 0; an error is logged and play goes on.</summary>
    public void SaveProgress(string errorFormat)
    {
        autosavePending = false;
        try
        {
            GameData.SaveData_GameData();
            if (ChatViewUIController.Instance is { } chat)
            {
                GameData.SaveData_ChatData(0, chat.GetChatData());
            }
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format(errorFormat, e));
        }
    }
}
