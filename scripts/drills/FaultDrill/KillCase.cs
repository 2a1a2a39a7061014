/*
 * Tests whether a save folder stays loadable and complete when its writer is killed at work. Run
 * starts a child, which Program sends to Writer, waits for "ready", kills it after a short random
 * delay, then loads the folder and compares it with a snapshot taken beforehand. One folder serves
 * all the runs, so each starts from what the last kill left.
 */
using Tidewire.Engine.Storage;
using Tidewire.Game.state;

namespace FaultDrill;

/// <summary>A child process saves round after round and is killed (SIGKILL) at a random moment.</summary>
public static class KillCase
{
    /// <summary>The child: every round writes every save file and preference, numbered up from <paramref name="start"/>.</summary>
    public static int Writer(string folder, int start)
    {
        SaveFolder.Use(folder);
        Console.WriteLine("ready");
        Console.Out.Flush();
        for (var counter = start; ; counter++)
        {
            // Chat rows run from 20 to 79 and wrap (counter 59 gives 79, 60 gives 20), so the
            // amount written varies between rounds.
            SaveFolder.WriteProgress(counter, 20 + counter % 60);
        }
    }

    public static Tally Run(string root, int runs, Random random)
    {
        var tally = new Tally("kill during saves");
        var folder = Path.Combine(root, "kill");
        Directory.CreateDirectory(folder);
        SaveFolder.Use(folder);
        // Gives the first run a complete save, round 1, to compare against.
        SaveFolder.WriteProgress(1, 30);
        for (var run = 0; run < runs; run++)
        {
            tally.Runs++;
            var before = SaveFolder.Snapshot(folder);
            var counterBefore = Counter(folder);
            using var child = ChildProcess.Start("writer", folder, (counterBefore + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (child.StandardOutput.ReadLine() != "ready")
            {
                tally.Crash("writer did not start: " + child.StandardError.ReadToEnd());
                continue;
            }
            Thread.Sleep(random.Next(1, 60));
            // Writer loops without end, so an exit before the kill means that it failed.
            if (child.HasExited)
            {
                tally.Crash($"writer exited by itself ({child.ExitCode}): {child.StandardError.ReadToEnd()}");
                continue;
            }
            child.Kill();
            child.WaitForExit();
            tally.Count("temporary files left by the kill", Directory.GetFiles(folder, "*" + AtomicFile.TempSuffix).Length);

            SaveFolder.Use(folder);
            try
            {
                SaveFolder.LoadEverything();
            }
            catch (Exception e)
            {
                tally.Crash("load after kill: " + e.Message);
            }
            // The child may have rewritten any of these entries, so their values may differ, but a
            // changed file must still decode and hold each entry it had.
            var (lost, overwritten, which) = SaveFolder.Compare(before, folder, SaveFolder.ProgressEntries);
            tally.Lost += lost;
            tally.Overwritten += overwritten;
            if (Directory.GetFiles(folder, "*.damaged-*").Length > 0)
            {
                tally.Lost++;
                which.Add("a file was torn and set aside as damaged");
                foreach (var damaged in Directory.GetFiles(folder, "*.damaged-*"))
                {
                    // Removed so that the next run does not count them again.
                    File.Delete(damaged);
                }
            }
            // An equal round is accepted, as the kill can land before the child's first round is
            // on disk.
            if (Counter(folder) < counterBefore)
            {
                tally.Overwritten++;
                which.Add($"progress went back from round {counterBefore} to {Counter(folder)}");
            }
            if (which.Count > 0 && tally.Notes.Count < 5)
            {
                tally.Notes.Add($"run {run}: " + string.Join(", ", which));
            }
            tally.Count("rounds saved", Math.Max(0, Counter(folder) - counterBefore));
        }
        return tally;
    }

    /// <summary>The round of the saved node id, read the way the game reads it.</summary>
    private static int Counter(string folder)
    {
        SaveFolder.Use(folder);
        // Reverses the numbering of WriteProgress: id 10000800 gives (10000800 - 10000100) / 100 =
        // 7.
        return (GameData.LoadData_ID() - SaveFolder.BaseNode) / 100;
    }
}
