/*
 * Wraps an int array as a dictionary key, with the hash computed once at construction and equality
 * decided by comparing the elements. The array is kept, not copied, so changing it afterwards
 * would leave the hash stale.
 */
namespace Tidewire.Content.Verify;

/// <summary>A state as the search tells states apart (<see cref="StatePacker.Abstract"/>), compared by value.</summary>
public readonly struct StateKey : IEquatable<StateKey>
{
    private readonly int[] values;
    private readonly int hash;

    public StateKey(int[] values)
    {
        this.values = values;
        var h = new HashCode();
        foreach (var v in values)
        {
            h.Add(v);
        }
        hash = h.ToHashCode();
    }

    public int Node => values[0];

    public ReadOnlySpan<int> Values => values;

    public bool Equals(StateKey other) => values.AsSpan().SequenceEqual(other.values);

    public override bool Equals(object? obj) => obj is StateKey other && Equals(other);

    public override int GetHashCode() => hash;
}
