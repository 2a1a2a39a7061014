/*
 * Wraps a dictionary of one language's rows so that callers can treat every language table alike;
 * it holds the dictionary itself, not a copy, so rows registered later show up here too.
 */
using System.Diagnostics.CodeAnalysis;

namespace Tidewire.Game.boot;

/// <summary>Read-only view of one language dictionary through the shared record base.</summary>
public sealed class MultilingualView<T>(Dictionary<int, T> rows) : IReadOnlyDictionary<int, MultilingualRecord>
    where T : MultilingualRecord
{
    public MultilingualRecord this[int key] => rows[key];

    public IEnumerable<int> Keys => rows.Keys;

    public IEnumerable<MultilingualRecord> Values => rows.Values;

    public int Count => rows.Count;

    public bool ContainsKey(int key) => rows.ContainsKey(key);

    public bool TryGetValue(int key, [MaybeNullWhen(false)] out MultilingualRecord value)
    {
        // An out argument must match its type exactly, so the row is fetched as T and then
        // widened.
        var found = rows.TryGetValue(key, out var row);
        value = row;
        return found;
    }

    /// <summary>
    /// Each pair is rebuilt because KeyValuePair is a struct and has no variance.
    /// </summary>
    public IEnumerator<KeyValuePair<int, MultilingualRecord>> GetEnumerator() =>
        rows.Select(p => new KeyValuePair<int, MultilingualRecord>(p.Key, p.Value)).GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
