using System.Collections;
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// Restarting the story at a checkpoint, from the lobby's checkpoint row or a route's page:
/// the confirmation, the new story state, and the fade into the game scene.
/// </summary>
public static class CheckpointStart
{
    public const int ConfirmTextId = 17;
    public const int YesTextId = 18;
    public const int NoTextId = 19;

    /// <summary>Asks first (text 17, Yes 18, No 19) on the active scene's canvas; Yes restarts at <paramref name="checkpointId"/>.</summary>
    public static UITwoButtonMessage? Confirm(int checkpointId, int routeId, eTransitionType fade)
    {
        if (SceneCanvas.Active() is not { } canvas)
        {
            return null;
        }
        Func<bool> close = static () => false;
        var param = new object?[]
        {
            UIText.Get(ConfirmTextId),
            UIText.Get(YesTextId), (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                if (Apply(checkpointId, routeId))
                {
                    SuperManager.Instance?.StartCoroutine(LoadCheckpoint(fade));
                }
                close();
            }),
            UIText.Get(NoTextId), (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                close();
            }),
        };
        return PopupOpener.Open<UITwoButtonMessage>(UITwoButtonMessage.Template, canvas, param, SceneCanvas.ActiveRoot(), out close);
    }

    /// <summary>
    /// Puts the story at the checkpoint: its node, its trust, <paramref name="routeId"/> as the
    /// route being played, no events, no chat in progress; saved at once. False (nothing
    /// changed) when the checkpoint is not in the tables.
    /// </summary>
    public static bool Apply(int checkpointId, int routeId)
    {
        if (!Table.Checkpoint.TryGetValue(checkpointId, out var checkpoint))
        {
            Debug.LogError($"Checkpoint {checkpointId} is not in the tables; the story stays where it is");
            return false;
        }
        // The game scene stays up through the fade; its autosave must not write the old chat back over the restart.
        if (GameSceneUIController.Instance is { } scene)
        {
            scene.bSaveGameData = false;
        }
        GameData.DeleteData_ChatData(0);
        PluginController.LogEvent_GoToCheckpoint(checkpointId);
        GameData.m_Data_ID = checkpoint.ID;
        GameData.Data_RouteID = routeId;
        GameData.SetReliability(checkpointId);
        GameData.ResetEventLog();
        GameData.SaveData_GameData();
        // A death after a mid-chapter checkpoint rewinds to this snapshot; without it the
        // rewind would restore whatever chapter start some earlier play left behind.
        GameData.SaveData_OnChapterStart();
        // The restart stands on disk before the scene is torn down for it.
        GameStores.Flush();
        return true;
    }

    /// <summary>Fades out, loads the game scene and lets it resume at the checkpoint's node.</summary>
    public static IEnumerator LoadCheckpoint(eTransitionType fade)
    {
        if (SuperManager.Instance is { } coordinator)
        {
            yield return coordinator.TransitionController.FadeOut(fade);
        }
        yield return GameScenes.Load(GameScene.Game);
        SceneManager.FindObjectOfType<GameSceneUIController>()?.Setup();
    }
}
