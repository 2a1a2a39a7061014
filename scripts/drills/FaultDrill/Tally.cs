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

    public void Crash(string what)
    {
        Crashes++;
        if (Notes.Count < 5)
        {
            Notes.Add(what);
        }
    }
}
