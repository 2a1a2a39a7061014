using System.Collections;
using Tidewire.Engine.Tasks;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.ui;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Game.chat;

public partial class ChatViewUIController
{
    /// <summary>Seconds the line that reaches a death, dream or ending stays readable before its screen comes up.</summary>
    public const float OutcomeReadingTime = 2f;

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

        public void EntriesChanged()
        {
            view.ResizeScroller();
            view.ReadNewEntries();
        }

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

        public void OpenOutcome(OutcomeKind kind, int n)
        {
            LogToAnalytics(kind, n);
            if (OutcomeOpenerOverride is { } opener)
            {
                opener.Open(kind, n);
                return;
            }
            view.StartCoroutine(OpenAfterReading(kind, n));
        }

        /// <summary>The analytics service hears of every death, dream and ending the script reaches.</summary>
        private static void LogToAnalytics(OutcomeKind kind, int n)
        {
            switch (kind)
            {
                case OutcomeKind.Death: PluginController.LogEvent_GameOver(n); break;
                case OutcomeKind.Dream: PluginController.LogEvent_ChapterEnd(n); break;
                case OutcomeKind.End: PluginController.LogEvent_ScenarioEnd(n); break;
            }
        }

        /// <summary>
        /// The line that ends a chapter has only just arrived; the screen's first fade would take
        /// it away unread. Popup lines (actions, monologues) have had their own wait already.
        /// </summary>
        private IEnumerator OpenAfterReading(OutcomeKind kind, int n)
        {
            var scene = GameSceneUIController.Instance;
            if (scene is not null)
            {
                scene.bOutcomePending = true;
            }
            // The current node is already the outcome's reset node; the line that ended the chapter is the last entry.
            var last = view.chatData.Count > 0 && Table.ChatData.TryGetValue(view.chatData[^1].ID, out var node) ? node : null;
            if (last is not { NodeType: NodeType.Action or NodeType.Monologue })
            {
                yield return new WaitForSeconds(OutcomeReadingTime);
            }
            OutcomeScreenOpener.Instance.Open(kind, n);
            if (scene is not null)
            {
                scene.bOutcomePending = false;
            }
        }
    }
}
