namespace Tidewire.Content.Map;

/// <summary>
/// What a verifier run saw, in the shape the story map draws: the nodes it reached, the
/// trust values it found at each trust test, whether each test was seen to hold and to
/// fail, and the node path of the shortest witness to each outcome.
/// </summary>
public sealed class StoryCoverage
{
    public HashSet<int> ReachedNodes { get; } = [];

    /// <summary>Per (node, triple slot 0..3) of a comparing triple.</summary>
    public Dictionary<(int Node, int Slot), TestSeen> Tests { get; } = [];

    /// <summary>Per outcome ("End 6001", "Death 4001" …): the nodes its witness passes, in order.</summary>
    public Dictionary<string, List<int>> Witnesses { get; } = [];

    public TestSeen Test(int node, int slot)
    {
        if (!Tests.TryGetValue((node, slot), out var seen))
        {
            seen = new TestSeen();
            Tests[(node, slot)] = seen;
        }
        return seen;
    }
}

/// <summary>One test as the verifier saw it: how often it held and failed, and the trust values that reached it.</summary>
public sealed class TestSeen
{
    public int Held { get; set; }

    public int Failed { get; set; }

    /// <summary>Lowest and highest trust value found reaching a trust test; null for other tests or when never reached.</summary>
    public int? Min { get; set; }

    public int? Max { get; set; }

    public void AddValue(int value)
    {
        Min = Min is { } min ? Math.Min(min, value) : value;
        Max = Max is { } max ? Math.Max(max, value) : value;
    }
}
