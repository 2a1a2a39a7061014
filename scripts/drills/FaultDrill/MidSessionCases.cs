using Tidewire.Engine.Storage;
using Tidewire.Game.state;

namespace FaultDrill;

/// <summary>
/// Saves that start failing during play (the folder remounted read-only, the disk filled), with
/// the player quitting while they fail: the mark must be up while they fail, and the next start
/// must find the progress of the last save that went through, nothing lost or torn.
/// </summary>
public static class MidSessionCases
{
    public static Tally Run(string root, int runs, Random random)
    {
        var tally = new Tally("saves failing mid-session");
        if (!DiskCases.CanMount)
        {
            tally.Notes.Add("skipped: needs root to mount a small tmpfs");
            return tally;
        }
        var folder = Path.Combine(root, "midsession");
        Directory.CreateDirectory(folder);
        DiskCases.Mount(folder, "size=1m");
        try
        {
            for (var run = 0; run < runs; run++)
            {
                tally.Runs++;
                DiskCases.Remount(folder, "rw");
                foreach (var file in Directory.GetFiles(folder))
                {
                    File.Delete(file);
                }
                var readOnly = run % 2 == 0;
                SaveFolder.Use(folder);
                SaveFolder.WriteProgress(10, 30);
                SaveFolder.WriteProgress(11, 30);
                var before = SaveFolder.Snapshot(folder);
                var filler = Path.Combine(folder, "filler.bin");
                if (readOnly)
                {
                    DiskCases.Remount(folder, "ro");
                }
                else
                {
                    DiskCases.Fill(filler, random.Next(0, 2048));
                }
                try
                {
                    // Play goes on: the next node's save fails.
                    SaveFolder.SaveSome(12, 600);
                }
                catch (Exception e)
                {
                    tally.Crash($"{(readOnly ? "read-only" : "full")}: {e.GetType().Name} {e.Message}");
                }
                // On a nearly full disk the small story file may still fit while the chat does not.
                var lastSaved = GameStores.Save.FailingSaves.ContainsKey("Data_GameData.txt") ? 11 : 12;
                if (GameStores.SaveFailure is null)
                {
                    tally.Count("failing saves with no not-saving mark");
                }
                else
                {
                    tally.Count("shown: the not-saving mark, and the question before quitting");
                }
                // The player quits anyway; the fault goes; the game starts again.
                GameStores.Close();
                if (readOnly)
                {
                    DiskCases.Remount(folder, "rw");
                }
                else
                {
                    File.Delete(filler);
                }
                before.Remove("filler.bin");
                SaveFolder.Use(folder);
                SaveFolder.LoadEverything();
                if (GameData.LoadData_ID() != SaveFolder.BaseNode + lastSaved * 100)
                {
                    tally.Lost++;
                    tally.Notes.Add($"run {run}: started at {GameData.LoadData_ID()}, not at the last saved round");
                }
                tally.Add(SaveFolder.Compare(before, folder, SaveFolder.SomeEntries), $"run {run}");
                var temps = Directory.GetFiles(folder, "*" + AtomicFile.TempSuffix).Length;
                tally.Count("temporary files left", temps);
                foreach (var kind in GameStores.TakeNotices().Select(p => p.Kind.ToString()))
                {
                    tally.Count("shown at the next start: " + kind);
                }
            }
        }
        finally
        {
            DiskCases.Unmount(folder);
        }
        return tally;
    }
}
