namespace Tidewire.Game.boot;

/// <summary>
/// Exact member-name lookup for the enumerations stored in the tables.
/// Enum.TryParse would also take "1", "left" or "Left, Right", which the file
/// format does not allow.
/// </summary>
public static class EnumNames<T> where T : struct, Enum
{
    private static readonly Dictionary<string, T> ByName =
        Enum.GetValues<T>().ToDictionary(v => v.ToString(), v => v, StringComparer.Ordinal);

    // The names as the tables store them, for matching without making a string.
    private static readonly (byte[] Utf8, T Value)[] ByUtf8 =
        ByName.Select(p => (System.Text.Encoding.UTF8.GetBytes(p.Key), p.Value)).ToArray();

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    /// <summary>The length in bytes of the shortest stored name (a record's smallest size follows from it).</summary>
    public static readonly int ShortestUtf8 = ByUtf8.Min(n => n.Utf8.Length);

    /// <summary>Matches a name given as UTF-8 bytes, exactly as <see cref="TryParse(string, out T)"/> does.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out T value)
    {
        foreach (var (name, member) in ByUtf8)
        {
            if (utf8.SequenceEqual(name))
            {
                value = member;
                return true;
            }
        }
        value = default;
        return false;
    }

    public static bool TryParse(string name, out T value) => ByName.TryGetValue(name, out value);

    /// <summary>The member's name; a value outside the enumeration cannot be written.</summary>
    public static string NameOf(T value) =>
        Enum.IsDefined(value) ? value.ToString() : throw new ArgumentOutOfRangeException(nameof(value), value, $"not a member of {typeof(T).Name}");
}
