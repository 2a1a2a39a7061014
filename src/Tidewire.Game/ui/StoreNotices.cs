using Tidewire.Engine.Core;
using Tidewire.Engine.Storage;
using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.ui;

/// <summary>
/// Tells the player, once, about saved data the game could not use as it is: a save it cannot
/// read (and so will not overwrite), a save from a newer version (kept aside), a data folder
/// that cannot be written. Shown over the touch prompt, one message after the other.
/// </summary>
public static class StoreNotices
{
    /// <summary>Text id of the "OK" label.</summary>
    private const int OkText = 32;

    /// <summary>Texts of the notices about saves restored, damaged, in the way or kept aside.</summary>
    internal const int RestoredText = 9500;
    internal const int DamagedText = 9501;
    internal const int NotAFileText = 9502;
    internal const int TranscriptSetAsideText = 9503;

    /// <summary>Text ids of the three notices: {0} the file (or folder), {1} the reason or the name it was kept aside as.</summary>
    public const int UnreadableTextId = 208;
    public const int NewerVersionTextId = 209;
    public const int UnwritableTextId = 210;

    public static string Message(StoreProblem problem)
    {
        var file = Path.GetFileName(problem.File);
        return problem.Kind switch
        {
            StoreProblemKind.Unreadable => UIText.Format(UnreadableTextId, file, problem.Detail),
            StoreProblemKind.RestoredPrevious => UIText.Format(RestoredText, file, Path.GetFileName(problem.KeptAs ?? problem.File)),
            StoreProblemKind.Damaged => UIText.Format(DamagedText, file, Path.GetFileName(problem.KeptAs ?? problem.File)),
            StoreProblemKind.NotAFile => UIText.Format(NotAFileText, file, problem.Detail),
            StoreProblemKind.TranscriptSetAside => UIText.Format(TranscriptSetAsideText, Path.GetFileName(problem.KeptAs ?? problem.File)),
            StoreProblemKind.NewerVersion => UIText.Format(NewerVersionTextId, file, Path.GetFileName(problem.KeptAs ?? problem.File)),
            _ => UIText.Format(UnwritableTextId, problem.File, problem.Detail),
        };
    }

    /// <summary>Opens the notices not shown yet, one after the other; returns how many there are.</summary>
    public static int ShowPending(RootUIController root, Node parent)
    {
        var pending = GameStores.TakeNotices();
        foreach (var problem in pending)
        {
            Debug.LogWarning($"Notice to the player: {problem.Kind} {problem.File}");
        }
        ShowFrom(pending, 0, root, parent);
        return pending.Count;
    }

    private static void ShowFrom(List<StoreProblem> pending, int index, RootUIController root, Node parent)
    {
        if (index >= pending.Count || parent.IsDestroyed)
        {
            return;
        }
        var label = UIText.Get(OkText) is { Length: > 0 } ok ? ok : "OK";
        Func<bool> close = static () => false;
        PopupOpener.Open<UISingleButtonMessage>(
            UISingleButtonMessage.Template,
            parent,
            [Message(pending[index]), label, (Action)(() =>
            {
                SoundController.Instance?.PlayButtonClick();
                close();
            })],
            root,
            out close,
            beforeDestroy: () => ShowFrom(pending, index + 1, root, parent));
    }
}
