namespace Tidewire.Game.chat;

/// <summary>
/// What the chat runner asks of whatever shows the chat: the chat tab of the game scene, or a
/// tool that plays the story without a screen (<see cref="NullChatHost"/>). Every call comes on
/// the frame loop's thread, from inside the runner's step or a choice.
/// </summary>
public interface IChatHost
{
    /// <summary>Whether the chat may advance: the game scene has the focus and the chat tab is in front.</summary>
    bool IsChatInFront { get; }

    void ShowMonologue(int id);

    void HideMonologue();

    void ShowAction(int id);

    void HideAction();

    /// <summary>A speaker other than the player is "typing" node <paramref name="id"/>: its delay has begun.</summary>
    void ShowTyping(int id);

    void HideTyping();

    /// <summary>Entries were appended to (or removed from) the transcript: measure and show them.</summary>
    void EntriesChanged();

    /// <summary>A node's entries were added, a choice made or an outcome recorded: a point worth saving.</summary>
    void StoryAdvanced();

    /// <summary>The script's <c>EM Play</c>: a sound effect by name.</summary>
    void PlayEffect(string name);

    /// <summary>The script's <c>BGM Play</c>: music by name, looping, not remembered as the chapter's music.</summary>
    void PlayMusic(string name);

    /// <summary>The script's <c>BGM Stop</c>.</summary>
    void StopMusic();

    /// <summary>An outcome was recorded and saved: the game scene must stop saving on pause and quit.</summary>
    void StopAutosave();

    /// <summary>Open the outcome's screen; the outcome is already recorded and saved.</summary>
    void OpenOutcome(OutcomeKind kind, int n);
}
