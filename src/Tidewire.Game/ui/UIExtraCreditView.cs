using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tweening;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;

namespace Tidewire.Game.ui;

/// <summary>
/// The character's own credit roll, opened from her monologue. At its end it gives the
/// scene its music back, shrinks away, makes the monologue's buttons usable again and
/// removes itself.
/// </summary>
public class UIExtraCreditView : UIEndCreditView
{
    public new const string Template = "Prefabs/UIViewController/Credit_Extra_1";

    /// <summary>The monologue that opened the roll; set by it when it makes the roll.</summary>
    [OptionalField]
    public UIMonologPopupMessage? sender;

    public float tweenDuration = 0.5f;

    private bool ending;

    protected override string LogName => nameof(UIExtraCreditView);

    public override void PlayAudioWithFading()
    {
        Debug.Log($"{LogName}: PlayAudioWithFading");
        SoundController.Instance?.PlayBGM(bgmFileName, false, false, 1f, MusicStartTime);
    }

    /// <summary>Gives back the music of the scene: the lobby's, or the story's current music, or silence when the story has none.</summary>
    public override void PauseAudioWithFading()
    {
        Debug.Log($"{LogName}: PauseAudioWithFading");
        if (GameScenes.IsActive(GameScene.Lobby))
        {
            SoundController.Instance?.PlayBGM(LobbySceneUIController.LobbyMusic, false, false, 0.5f, 0f);
        }
        else if (GameData.Data_Music is { Length: > 0 } music)
        {
            SoundController.Instance?.PlayBGM(music, false, false, 0.5f, 0f);
        }
        else
        {
            // With no story music to give back, the roll's own must not loop on over the chat.
            SoundController.Instance?.StopBGM(1f);
        }
    }

    public override void OnAnimationEnd()
    {
        if (ending)
        {
            return;
        }
        ending = true;
        Node.DOScale(0f, tweenDuration).SetEase(Ease.InCubic).OnComplete(() =>
        {
            sender?.SetButtonsInteractable(true);
            Node.Destroy();
        });
    }
}
