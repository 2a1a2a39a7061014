namespace Tidewire.Game.chat;

/// <summary>
/// A host that shows nothing and is always in front: for playing the script without a screen
/// (tests, the story verifier). Override what you want to watch; the runner's own state
/// (<see cref="ChatRunner.MonologueShowing"/>, the transcript) says the rest.
/// </summary>
public class NullChatHost : IChatHost
{
    public virtual bool IsChatInFront { get; set; } = true;

    public virtual void ShowMonologue(int id) { }

    public virtual void HideMonologue() { }

    public virtual void ShowAction(int id) { }

    public virtual void HideAction() { }

    public virtual void ShowTyping(int id) { }

    public virtual void HideTyping() { }

    public virtual void EntriesChanged() { }

    public virtual void StoryAdvanced() { }

    public virtual void PlayEffect(string name) { }

    public virtual void PlayMusic(string name) { }

    public virtual void StopMusic() { }

    public virtual void StopAutosave() { }

    public virtual void OpenOutcome(OutcomeKind kind, int n) { }
}
