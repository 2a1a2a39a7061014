/*
 * Turns the calls that a chat runner makes on its host into short lines of text, which tests
 * compare literally, so changing a wording here breaks them.
 */
using Tidewire.Game.chat;

namespace Tidewire.Game.Tests.chat;

/// <summary>A chat host that writes down every call, in order.</summary>
public sealed class RecordingHost : NullChatHost
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Starts true so that a chat plays without any focus call; tests set it to false to hold the
    /// chat.
    /// </summary>
    public override bool IsChatInFront { get; set; } = true;

    public override void ShowMonologue(int id) => Calls.Add($"monologue {id}");

    public override void HideMonologue() => Calls.Add("hide monologue");

    public override void ShowAction(int id) => Calls.Add($"action {id}");

    public override void HideAction() => Calls.Add("hide action");

    public override void ShowTyping(int id) => Calls.Add($"typing {id}");

    public override void HideTyping() => Calls.Add("typing done");

    public override void PlayEffect(string name) => Calls.Add($"effect {name}");

    public override void PlayMusic(string name) => Calls.Add($"music {name}");

    public override void StopMusic() => Calls.Add("stop music");

    public override void StopAutosave() => Calls.Add("stop autosave");

    /// <summary>
    /// The kind is written by its enum name, as in "open Death 3".
    /// </summary>
    public override void OpenOutcome(OutcomeKind kind, int n) => Calls.Add($"open {kind} {n}");
}
