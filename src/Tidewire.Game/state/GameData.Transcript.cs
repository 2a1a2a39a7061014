using Tidewire.Engine.Storage;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.state;

/// <summary>
/// The chat in progress and the story it belongs to are one unit. Both are saved together, the
/// chat with the node id of the story beside it; when the story was restored from an earlier save
/// or started afresh, the chat saved with it is found again or kept aside, never shown under a
/// story it does not belong to.
/// </summary>
public static partial class GameData
{
    private const string TranscriptEntry = "Data_ChatData.txt?tag=0";
    private const string TranscriptTag = "0";
    private const string TranscriptNodeTag = "0.Node";

    /// <summary>Start-up's check, so a chat kept aside is told at the touch prompt, before play.</summary>
    public static void CheckTranscript() =>
        Guarded(nameof(CheckTranscript), TranscriptEntry, () => TranscriptOfStory() is not null, false);

    /// <summary>
    /// Null when the saved chat goes with the saved story (or there is no chat, or it predates
    /// the node stamp), or once the story went back to its save before the last one because the
    /// chat was saved with that one. Otherwise the chat to show: the chat's previous generation,
    /// when that was saved with this story, or none; in both cases the chat that did not belong is
    /// kept aside as "Data_ChatData.txt.set-aside-…" and, when nothing replaced it, the player is told.
    /// </summary>
    internal static List<GameChatData.Data>? TranscriptOfStory()
    {
        var store = GameStores.Save;
        if (!store.Exists(TranscriptEntry) || !store.Exists(TranscriptNodeEntry))
        {
            return null;
        }
        var saved = store.LoadInt(TranscriptNodeEntry);
        var story = LoadData_ID();
        if (saved == story)
        {
            return null;
        }
        // A save cut between the story and its chat (a crash, a full disk): the story's save before
        // the last one is the one this chat was saved with. Going back to it replays one node.
        if (store.PreviousGeneration(GameDataFile) is { } storyBefore
            && storyBefore.TryGetValue("ID", out var before) && before.Kind == EntryKind.Int && EntryCodec.ToInt(before) == saved
            && store.KeepCopy(GameDataFile, "set-aside") is { } storyKept
            && store.RestorePrevious(GameDataFile))
        {
            Debug.LogWarning($"[SaveLoad] The chat in progress was saved at node {saved}, one save before the story at {story}; the story goes back to it (the later one kept as {Path.GetFileName(storyKept)})");
            LoadData_GameData();
            return null;
        }
        var kept = store.KeepCopy(ChatFile, "set-aside");
        Debug.LogWarning($"[SaveLoad] The chat in progress was saved at node {saved} but the story is at {story}; kept as {Path.GetFileName(kept)}");
        var previous = store.PreviousGeneration(ChatFile);
        if (previous is not null
            && previous.TryGetValue(TranscriptNodeTag, out var node) && node.Kind == EntryKind.Int && EntryCodec.ToInt(node) == story
            && previous.TryGetValue(TranscriptTag, out var rows))
        {
            var chat = EntryCodec.ToList(rows, ChatRowCodec.Instance);
            using (store.BeginBatch())
            {
                store.SaveList(TranscriptEntry, chat, ChatRowCodec.Instance);
                store.Save(TranscriptNodeEntry, story);
            }
            return chat;
        }
        using (store.BeginBatch())
        {
            store.Delete(TranscriptEntry);
            store.Delete(TranscriptNodeEntry);
        }
        GameStores.Report(new StoreProblem(StoreProblemKind.TranscriptSetAside, ChatFile, kept, $"saved at node {saved}, story at {story}"));
        return [];
    }
}
