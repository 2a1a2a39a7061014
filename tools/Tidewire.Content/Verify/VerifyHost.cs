using Tidewire.Game.chat;

namespace Tidewire.Content.Verify;

/// <summary>
/// The verifier's chat host: shows nothing, is always in front, and tells the verifier two
/// things. The runner asks whether the chat is in front right before it tests the current
/// node's conditions and runs its commands, so that question marks each node it leaves; and
/// an outcome screen being opened marks the end of the chapter.
/// </summary>
public sealed class VerifyHost : NullChatHost
{
    /// <summary>Called with nothing when the runner is about to leave the current node of the story state.</summary>
    public Action? Leaving { get; set; }

    public (OutcomeKind Kind, int Id)? Outcome { get; private set; }

    public override bool IsChatInFront
    {
        get
        {
            Leaving?.Invoke();
            return true;
        }
        set { }
    }

    public override void OpenOutcome(OutcomeKind kind, int n) => Outcome = (kind, n);

    public void Clear() => Outcome = null;
}
