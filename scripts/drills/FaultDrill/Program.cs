using System.Globalization;
using FaultDrill;

// The fault drill of the player's data: kills during saves, damaged save and old-format
// files, a full disk, a read-only folder and unreadable files, each against the game's own
// stores and start-up; one bit flipped in each save, a folder or a link where a save belongs,
// two games on one folder, saves failing mid-session, and kills of the content build. It prints
// one row per case: runs, crashes, files lost, files overwritten, then what the player was shown.
// Not part of the test run; scripts/drills/fault-drill.sh builds and runs it.
if (args.Length >= 3 && args[0] == "writer")
{
    return KillCase.Writer(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
}
if (args.Length >= 4 && args[0] == "instance")
{
    return InstanceCases.Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3] == "lock");
}

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}

var seed = Option("--seed", 20261223);
var random = new Random(seed);
var root = Directory.CreateTempSubdirectory("tidewire-drill-").FullName;
Console.WriteLine($"Fault drill in {root} (seed {seed})");
var rows = new List<Tally>();
void Case(Func<Tally> run)
{
    var watch = System.Diagnostics.Stopwatch.StartNew();
    var tally = run();
    rows.Add(tally);
    Console.WriteLine($"  {tally.Name}: {tally.Runs} runs in {watch.Elapsed.TotalSeconds:0.0} s");
}

try
{
    Case(() => KillCase.Run(root, Option("--kills", 300), random));
    Case(() => DamageCase.Run(root, Option("--damaged", 3000), random));
    Case(() => OldSaveCase.Run(root, Option("--old", 2000), random));
    Case(() => BootCase.Run(root, Option("--boots", 40), random));
    Case(() => DiskCases.FullDisk(root, Option("--full", 100), random));
    Case(() => DiskCases.ReadOnly(root, Option("--readonly", 30), random));
    Case(() => DiskCases.Unreadable(root, Option("--unreadable", 200), random));
    Case(() => SaveFileCases.OneBitFlip(root, Option("--flips", 400), random));
    Case(() => SaveFileCases.NotAFile(root, Option("--not-a-file", 60)));
    Case(() => InstanceCases.TwoGames(root, Option("--two-games", 10)));
    Case(() => InstanceCases.TwoLoops(root, Option("--two-loops", 10)));
    Case(() => MidSessionCases.Run(root, Option("--midsession", 20), random));
    Case(() => ContentBuildCase.Run(root, Option("--build-kills", 30), random));
}
finally
{
    try
    {
        Directory.Delete(root, recursive: true);
    }
    catch (IOException)
    {
    }
}

Console.WriteLine();
Console.WriteLine($"| {"case",-30} | {"runs",6} | {"crashes",7} | {"files lost",10} | {"files overwritten",17} |");
Console.WriteLine($"|{new string('-', 32)}|{new string('-', 8)}|{new string('-', 9)}|{new string('-', 12)}|{new string('-', 19)}|");
foreach (var row in rows)
{
    Console.WriteLine($"| {row.Name,-30} | {row.Runs,6} | {row.Crashes,7} | {row.Lost,10} | {row.Overwritten,17} |");
}
Console.WriteLine();
foreach (var row in rows)
{
    var counts = string.Join(", ", row.Counts.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key} {c.Value}"));
    Console.WriteLine($"{row.Name}: {(counts.Length > 0 ? counts : "-")}");
    foreach (var note in row.Notes)
    {
        Console.WriteLine($"    {note}");
    }
}
var bad = rows.Sum(r => r.Crashes + r.Lost + r.Overwritten);
return bad == 0 ? 0 : 1;
