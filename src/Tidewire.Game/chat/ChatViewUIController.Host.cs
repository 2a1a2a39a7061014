using Tidewire.Game.settings;
using Tidewire.Game.ui;

namespace Tidewire.Game.chat;

public partial class ChatViewUIController
{
    /// <summary>The runner's view of the game: this chat tab, the game scene, the sound player, the outcome screens.</summary>
    private sealed class Host(ChatViewUIController view) : IChatHost
    {
        public bool IsChatInFront => GameSceneUIController.Instance is not { } scene
            || (scene.bIsFocusedOn && scene.CurrentSelectedViewport == eSelectedViewportType.CHATVIEW);

        public void ShowMonologue(int id) => view.MonologPopup?.ShowContent(id);

        public void HideMonologue() => view.MonologPopup?.Hide();

        public void ShowAction(int id) => view.AnimationPopup?.ShowContent(id);

        public void HideAction() => view.AnimationPopup?.Hide();

        public void ShowTyping(int id) => view.SetTyping(id);

        public void HideTyping() => view.SetTyping(0);

        public void EntriesChanged() => view.ResizeScroller();

        public void StoryAdvanced() => RaiseStoryAdvanced();

        public void PlayEffect(string name) => SoundController.Instance?.PlayES(name);

        public void PlayMusic(string name) => SoundController.Instance?.PlayBGM(name, false, false, 0.5f, 0f);

        public void StopMusic() => SoundController.Instance?.StopBGM(0.5f);

        public void StopAutosave()
        {
            if (GameSceneUIController.Instance is { } scene)
            {
                scene.bSaveGameData = false;
            }
        }

        public void OpenOutcome(OutcomeKind kind, int n) => (OutcomeOpenerOverride ?? OutcomeScreenOpener.Instance).Open(kind, n);
    }
}
