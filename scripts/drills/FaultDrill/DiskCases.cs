using System.Diagnostics;
using Tidewire.Engine.Storage;
using Tidewire.Game.state;

namespace FaultDrill;

/// <summary>A full disk, a read-only data folder and unreadable files, each with the game loading and saving.</summary>
public static class DiskCases
{
    public static bool CanMount => Environment.UserName == "root" && File.Exists("/bin/mount");

    /// <summary>A tmpfs of 512 KiB, filled up to a random few KiB, while the game saves a chat log that does not fit.</summary>
    public static Tally FullDisk(string root, int runs, Random random)
    {
        var tally = new Tally("full disk");
        if (!CanMount)
        {
            tally.Notes.Add("skipped: needs root to mount a small tmpfs");
            return tally;
        }
        var folder = Path.Combine(root, "full");
        Directory.CreateDirectory(folder);
        // Mounted before the try: if the mount fails, Sh throws and there is nothing to unmount.
        Mount(folder, "size=512k");
        try
        {
            for (var run = 0; run < runs; run++)
            {
                tally.Runs++;
                // The mount is shared by the runs, so the last run's files, including a filler
                // left by an exception, must go before good progress can be written.
                foreach (var file in Directory.GetFiles(folder))
                {
                    File.Delete(file);
                }
                SaveFolder.Use(folder);
                SaveFolder.WriteProgress(5, 30);
                // Has to be taken before the disk is filled, while the folder holds just the good
                // save.
                var before = SaveFolder.Snapshot(folder);
                var filler = Path.Combine(root, "full", "filler.bin");
                // Leaves 0 to 24,575 bytes, so the point at which saving runs out of space differs
                // from run to run.
                Fill(filler, random.Next(0, 24 * 1024));
                SaveFolder.Use(folder);
                CountLines(tally, "No space left", "saves refused by the full disk");
                try
                {
                    SaveFolder.LoadEverything();
                    // A long chat log: some 20 KB, more than is left.
                    SaveFolder.SaveSome(6, 1500 + random.Next(1000));
                    SaveFolder.WriteProgress(7, 2000);
                }
                catch (Exception e)
                {
                    tally.Crash($"{e.GetType().Name} {e.Message}");
                }
                // Counted before the filler is deleted, while the disk is still tight; a later
                // save could change what is there.
                var temps = Directory.GetFiles(folder, "*" + AtomicFile.TempSuffix).Length;
                tally.Count("temporary files left on the full disk", temps);
                before.Remove("filler.bin");
                tally.Add(SaveFolder.Compare(before, folder, SaveFolder.ProgressEntries), $"run {run}");
                // Space again: the next save must go through, in the same session.
                File.Delete(filler);
                // The second save is tried only if the first succeeds, so a run adds at most one
                // to this count.
                if (!GameData.SaveData_GameData() || !GameData.SaveData_ChatData(0, []))
                {
                    tally.Count("saves still failing once space was freed");
                }
            }
        }
        finally
        {
            Unmount(folder);
        }
        return tally;
    }

    /// <summary>A data folder remounted read-only under a running game: loads go on, saves fail, nothing changes.</summary>
    public static Tally ReadOnly(string root, int runs, Random random)
    {
        var tally = new Tally("read-only data folder");
        if (!CanMount)
        {
            tally.Notes.Add("skipped: needs root to mount a read-only tmpfs");
            return tally;
        }
        var folder = Path.Combine(root, "readonly");
        Directory.CreateDirectory(folder);
        Mount(folder, "size=4m");
        try
        {
            for (var run = 0; run < runs; run++)
            {
                tally.Runs++;
                // From the second run on the folder is still read-only from the run before, and
                // deleting or writing would fail.
                Remount(folder, "rw");
                foreach (var file in Directory.GetFiles(folder))
                {
                    File.Delete(file);
                }
                SaveFolder.Use(folder);
                // The number rises with the run, so each run starts from different progress.
                SaveFolder.WriteProgress(8 + run, 30);
                var before = SaveFolder.Snapshot(folder);
                // The good save and its snapshot must be finished by now; from here on a write to
                // the folder is refused by the kernel.
                Remount(folder, "ro");
                // A null result means the probe saw no problem, which is counted as a miss because
                // the folder was just made read-only.
                if (DataFolderProbe.Problem(folder) is null)
                {
                    tally.Count("read-only folder not reported by the start-up check");
                }
                SaveFolder.Use(folder);
                CountLines(tally, "Read-only file system", "saves refused by the read-only folder");
                try
                {
                    SaveFolder.LoadEverything();
                    SaveFolder.WriteProgress(20 + random.Next(100), 40);
                }
                catch (Exception e)
                {
                    tally.Crash($"{e.GetType().Name} {e.Message}");
                }
                tally.Add(SaveFolder.Compare(before, folder, []), $"run {run}");
            }
        }
        finally
        {
            // Runs after a failure too, so the mount does not outlive the case in the read-only
            // state.
            Remount(folder, "rw");
            Unmount(folder);
        }
        return tally;
    }

    /// <summary>
    /// One save file or the preferences made unreadable (a link to itself: an I/O error for
    /// root too), the game loads and saves, then the file is made readable again and must hold
    /// what it held.
    /// </summary>
    public static Tally Unreadable(string root, int runs, Random random)
    {
        var tally = new Tally("unreadable file");
        var folder = Path.Combine(root, "unreadable");
        var keep = Path.Combine(root, "unreadable-kept");
        for (var run = 0; run < runs; run++)
        {
            tally.Runs++;
            foreach (var dir in new[] { folder, keep })
            {
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, recursive: true);
                }
                Directory.CreateDirectory(dir);
            }
            SaveFolder.Use(folder);
            SaveFolder.WriteProgress(9, 30);
            var names = SaveFolder.Snapshot(folder).Keys.Where(n => !n.EndsWith(AtomicFile.PreviousSuffix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
            var victim = names[random.Next(names.Length)];
            var path = Path.Combine(folder, victim);
            File.Move(path, Path.Combine(keep, victim));
            File.CreateSymbolicLink(path, victim);
            var before = SaveFolder.Snapshot(folder);

            SaveFolder.Use(folder);
            CountLines(tally, "cannot be read", "saves refused to keep the unreadable file");
            try
            {
                SaveFolder.LoadEverything();
                SaveFolder.WriteProgress(10 + random.Next(50), 35);
            }
            catch (Exception e)
            {
                tally.Crash($"{victim}: {e.GetType().Name} {e.Message}");
            }
            // A link that leads round to itself cannot be read, and it is not a regular file either.
            if (!GameStores.TakeNotices().Any(p => (p.Kind is StoreProblemKind.Unreadable or StoreProblemKind.NotAFile) && p.File == victim))
            {
                tally.Count("unreadable file without a notice for the player");
            }
            if (new FileInfo(path).LinkTarget != victim)
            {
                tally.Overwritten++;
                if (tally.Notes.Count < 5)
                {
                    tally.Notes.Add($"run {run}: the unreadable {victim} was replaced");
                }
            }
            File.Delete(path);
            // Readable again: it must be the file it was.
            File.Move(Path.Combine(keep, victim), path);
            tally.Add(SaveFolder.Compare(before, folder, SaveFolder.ProgressEntries), $"run {run}");
        }
        return tally;
    }

    /// <summary>Counts the error lines of the game that name the fault, so a row shows the fault really happened.</summary>
    private static void CountLines(Tally tally, string fault, string what) =>
        Tidewire.Engine.Diagnostics.Log.Sink = (level, line) =>
        {
            if (level == Tidewire.Engine.Diagnostics.LogLevel.Error && line.Contains(fault, StringComparison.Ordinal))
            {
                tally.Count(what);
            }
        };

    internal static void Fill(string path, int leave)
    {
        using var stream = new FileStream(path, FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
        // Give back about what the run is allowed to have.
        stream.SetLength(Math.Max(0, stream.Length - leave));
    }

    internal static void Mount(string folder, string options) => Sh("mount", "-t", "tmpfs", "-o", options, "tmpfs", folder);

    internal static void Remount(string folder, string mode) => Sh("mount", "-o", "remount," + mode, folder);

    internal static void Unmount(string folder) => Sh("umount", folder);

    /// <summary>
    /// Runs a program without a shell and waits for it. Failing to start or a non-zero exit code
    /// throws, so a case cannot go on as if its mount had worked.
    /// </summary>
    private static void Sh(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true };
        foreach (var arg in args)
        {
            // Passed one by one, so a folder name with spaces needs no quoting.
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Read to the end before waiting: a child that filled the pipe would otherwise block while
        // this side waits for it to exit.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{command} {string.Join(' ', args)}: {error.Trim()}");
        }
    }
}
