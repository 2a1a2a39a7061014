/*
 * Builds two complete reference sets from two copies of the content, then keeps rebuilding one
 * output folder, switching between the two sources and killing the compiler after a random delay.
 * What the kill leaves is compared byte for byte with both reference sets, and only a set that
 * matches neither and that TableManifest accepts counts as lost. Each run ends with an undisturbed
 * build of the same source, which the next run relies on as its starting point. Without a built
 * compiler the case adds a note and runs nothing.
 */
using System.Diagnostics;
using Tidewire.Game.boot;

namespace FaultDrill;

/// <summary>
/// The content compiler killed at a random moment while it replaces a set of tables with another
/// build's. Afterwards the folder must hold one whole set, or a set the game refuses at start-up
/// (its manifest does not match), never a mix the game would load.
/// </summary>
public static class ContentBuildCase
{
    public static Tally Run(string root, int runs, Random random)
    {
        var tally = new Tally("kill during the content build");
        var repo = FindRepo();
        var compiler = Path.Combine(repo, "tools", "Tidewire.Content", "bin", "Release", "net10.0", "Tidewire.Content.dll");
        // The length check matters because an empty repo would turn the compiler path into one
        // relative to the current directory, where a file might happen to exist.
        if (repo.Length == 0 || !File.Exists(compiler))
        {
            tally.Notes.Add("skipped: the content compiler is not built (dotnet build -c Release tools/Tidewire.Content)");
            return tally;
        }
        // Two sources that differ in one English text, so their sets differ in a table.
        var sources = new[] { "a", "b" }.Select(name =>
        {
            var content = Path.Combine(root, "content-" + name);
            CopyTree(Path.Combine(repo, "content"), content);
            // Both copies get the same key with a different text. CopyTree has just overwritten
            // the file, so a repeated drill in the same root does not pile up lines; the leading
            // line break keeps the entry apart from a last line that has no ending.
            File.AppendAllText(Path.Combine(content, "text", "Eng.txt"), $"\n9599\tbuild {name}\n");
            return content;
        }).ToArray();
        var sets = sources.Select((content, i) =>
        {
            var output = Path.Combine(root, "set-" + i);
            Build(compiler, repo, content, output).WaitForExit();
            return Files(output);
        }).ToArray();
        var output = Path.Combine(root, "tables");
        for (var run = 0; run < runs; run++)
        {
            tally.Runs++;
            // Index of the set now in the folder; the run builds the other one. Run 0 lays down
            // set 0 and replaces it with set 1, run 1 then starts from set 1 and builds set 0, and
            // so on. This holds because the last build of a run is left to finish.
            var from = run % 2;
            if (run == 0)
            {
                Build(compiler, repo, sources[from], output).WaitForExit();
            }
            using var build = Build(compiler, repo, sources[1 - from], output);
            Thread.Sleep(random.Next(50, 700));
            var killed = !build.HasExited;
            if (killed)
            {
                build.Kill();
            }
            // Kill only asks for the end of the process, so the folder is read after the compiler
            // has really gone and can write no more.
            build.WaitForExit();
            tally.Count(killed ? "builds killed" : "builds that ended before the kill");
            var now = Files(output);
            var refused = TableManifest.Problems(output).Count > 0;
            // The equal count rules out extra files, and the lookup rules out missing or differing
            // ones. Files sees only the top level, so a leftover staging directory does not stop a
            // set from being whole.
            var whole = sets.Any(set => set.Count == now.Count && set.All(f => now.TryGetValue(f.Key, out var b) && b.AsSpan().SequenceEqual(f.Value)));
            if (whole)
            {
                tally.Count("left one whole set");
            }
            else if (refused)
            {
                tally.Count("shown: the repair screen (a mixed set the manifest refuses)");
            }
            else
            {
                tally.Lost++;
                tally.Notes.Add($"run {run}: a mixed set the game would load");
            }
            // The next build puts any set right and leaves nothing of the killed one.
            Build(compiler, repo, sources[1 - from], output).WaitForExit();
            if (TableManifest.Problems(output).Count > 0)
            {
                tally.Count("sets still refused after the next build");
            }
            tally.Count("staging folders left after the next build", Directory.GetDirectories(output, ".tables-staging-*").Length);
        }
        return tally;
    }

    /// <summary>
    /// Starts the compiler and returns at once; the caller decides whether to wait for it or kill
    /// it.
    /// </summary>
    private static Process Build(string compiler, string repo, string content, string output)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { compiler, "build", "--root", repo, "--content", content, "--out", output, "--quiet" })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start)!;
        // The empty handlers drain both redirected streams. Unread output could fill the pipe and
        // block the compiler, which would then never exit.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Keyed by bare file name, so that sets from different folders can be compared. A folder that
    /// does not exist gives an empty set.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes)
            : [];

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        // Needed when the source has no subdirectories, as the loop above then creates nothing;
        // otherwise it has no effect.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }

    private static string FindRepo()
    {
        // Climbs from the program's own directory to the first one holding the solution file, so
        // the current directory does not matter. Reaching the top without a match gives the empty
        // string that Run checks for.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tidewire.sln")))
            {
                return dir.FullName;
            }
        }
        return "";
    }
}
