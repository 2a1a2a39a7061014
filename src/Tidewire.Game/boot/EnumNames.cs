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

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    public static bool TryParse(string name, out T value) => ByName.TryGetValue(name, out value);

    /// <summary>The member's name; a value outside the enumeration cannot be written.</summary>
    public static string NameOf(T value) =>
        Enum.IsDefined(value) ? value.ToString() : throw new ArgumentOutOfRangeException(nameof(value), value, $"not a member of {typeof(T).Name}");
}
