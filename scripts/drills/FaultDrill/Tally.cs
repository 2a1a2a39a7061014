/*
 * Gathers the outcome of one drill case; the cases raise its counters directly or through Add and
 * Crash, and the report prints them at the end.
 */
namespace FaultDrill;

/// <summary>One row of the drill's table.</summary>
public sealed class Tally(string name)
{
    public string Name { get; } = name;
    public int Runs;
    public int Crashes;
    public int Lost;
    public int Overwritten;
    public List<string> Notes { get; } = [];
    public Dictionary<string, int> Counts { get; } = [];

    public void Count(string what, int by = 1) => Counts[what] = Counts.GetValueOrDefault(what) + by;

    /// <summary>Adds what a folder comparison found, with a note naming the files.</summary>
    public void Add((int Lost, int Overwritten, List<string> Which) found, string run)
    {
        Lost += found.Lost;
        Overwritten += found.Overwritten;
        // Only notes are capped, at five shared with Crash; a later finding still raises the
        // totals above, which decide the exit code.
        if (found.Which.Count > 0 && Notes.Count < 5)
        {
            Notes.Add($"{run}: " + string.Join(", ", found.Which));
        }
    }

    public void Crash(string what)
    {
        Crashes++;
        if (Notes.Count < 5)
        {
            Notes.Add(what);
        }
    }
}
