/*
 * Checks what happens when two processes save into one data folder, with and without the folder's
 * lock. TwoGames and TwoLoops start child processes with the argument "instance", which Program
 * hands to Child. The child reports through its standard output and exit code ("ready", "already
 * open" with code 3, "failed N", "reason" lines), so these must stay the same on both sides.
 */
using System.Globalization;
using Tidewire.Engine.Storage;
using Tidewire.Game.state;

namespace FaultDrill;

/// <summary>
/// Two games on one data folder. With the folder's lock (as the game takes it at start-up) the
/// second one must refuse to open; without it (the lock bypassed) two save loops side by side must
/// still never fail a save on each other's temporary files.
/// </summary>
public static class InstanceCases
{
    /// <summary>The child: takes the lock unless told not to, then saves <paramref name="rounds"/> times; prints the failed saves.</summary>
    public static int Child(string folder, int rounds, bool takeLock)
    {
        // Null means either that no lock was asked for or that it was refused, so the check below
        // tests takeLock as well. The using holds the lock until the method returns, after the
        // last save.
        using var held = takeLock ? DataFolderLock.TryAcquire(folder, out _, out _) : null;
        if (takeLock && held is null)
        {
            Console.WriteLine("already open");
            return 3;
        }
        SaveFolder.Use(folder);
        Console.WriteLine("ready");
        Console.Out.Flush();
        var failed = 0;
        var reasons = new HashSet<string>();
        for (var round = 0; round < rounds; round++)
        {
            GameData.m_Data_ID = SaveFolder.BaseNode + round * 100;
            GameData.SaveData_GameData();
            GameData.SaveData_ChatData(0, [new GameChatData.Data(SaveFolder.BaseNode, 1f, false)]);
            // Written in the background: how the round's saves went is known once they are on disk.
            GameStores.Flush();
            if (GameStores.SaveFailure is not null)
            {
                // Goes up once per round, however many files failed in it.
                failed++;
                reasons.UnionWith(GameStores.Save.FailingSaves.Values);
            }
        }
        Console.WriteLine($"failed {failed}");
        foreach (var reason in reasons.Take(3))
        {
            Console.WriteLine("reason " + reason);
        }
        return 0;
    }

    public static Tally TwoGames(string root, int runs)
    {
        var tally = new Tally("two games on one folder");
        for (var run = 0; run < runs; run++)
        {
            tally.Runs++;
            var folder = SaveFolder.Fresh(root, "two-games");
            using var first = ChildProcess.Start("instance", folder, "400", "lock");
            // Child prints "ready" only after taking the lock, so waiting for it here ensures that
            // the second game meets a folder already held.
            if (first.StandardOutput.ReadLine() != "ready")
            {
                tally.Crash("first game did not start: " + first.StandardError.ReadToEnd());
                continue;
            }
            using var second = ChildProcess.Start("instance", folder, "400", "lock");
            // Reading to the end before waiting drains the pipe, so the child cannot block on a
            // full one.
            var secondSaid = second.StandardOutput.ReadToEnd();
            second.WaitForExit();
            first.StandardOutput.ReadToEnd();
            first.WaitForExit();
            if (second.ExitCode == 3 && secondSaid.StartsWith("already open", StringComparison.Ordinal))
            {
                tally.Count("shown: the second game says the folder is already open (exit 3)");
            }
            else
            {
                tally.Overwritten++;
                tally.Notes.Add($"run {run}: the second game opened the folder too (exit {second.ExitCode})");
            }
        }
        return tally;
    }

    public static Tally TwoLoops(string root, int runs)
    {
        var tally = new Tally("two save loops, no lock");
        for (var run = 0; run < runs; run++)
        {
            tally.Runs++;
            var folder = SaveFolder.Fresh(root, "two-loops");
            // Program turns only the word "lock" into takeLock, so "nolock" bypasses it. Both
            // children start before either one's output is read, which lets their saves overlap.
            using var a = ChildProcess.Start("instance", folder, "300", "nolock");
            using var b = ChildProcess.Start("instance", folder, "300", "nolock");
            foreach (var child in new[] { a, b })
            {
                var said = child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                // "failed 12" gives 12. Without such a line the result is -1, which the next check
                // counts as a crash, so a missing report cannot pass for zero failures.
                var failed = said.Split('\n').FirstOrDefault(l => l.StartsWith("failed ", StringComparison.Ordinal)) is { } line
                    ? int.Parse(line["failed ".Length..], CultureInfo.InvariantCulture) : -1;
                if (child.ExitCode != 0 || failed < 0)
                {
                    tally.Crash($"run {run}: a loop ended with {child.ExitCode}: {child.StandardError.ReadToEnd()}");
                    continue;
                }
                // One child's share: 300 rounds of two save calls each.
                tally.Count("saves", 600);
                tally.Count("saves that failed", failed);
                if (failed > 0 && tally.Notes.Count < 5)
                {
                    tally.Notes.Add($"run {run}: " + string.Join("; ", said.Split('\n').Where(l => l.StartsWith("reason ", StringComparison.Ordinal))));
                }
            }
            // Both children have exited by now, so a temporary file found here is a leftover, not
            // a write in progress.
            var leftovers = Directory.GetFiles(folder, "*" + AtomicFile.TempSuffix).Length;
            tally.Count("temporary files left behind", leftovers);
        }
        return tally;
    }
}
