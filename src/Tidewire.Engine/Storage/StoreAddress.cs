namespace Tidewire.Engine.Storage;

/// <summary>
/// "File.txt?tag=Entry" names one entry of a save file; "File.txt" names the file alone.
/// File names are plain names inside the data folder: separators and ".." are refused,
/// so an address can never point outside it.
/// </summary>
public readonly record struct StoreAddress(string File, string? Tag)
{
    public const string TagSeparator = "?tag=";

    public bool HasTag => Tag is not null;

    public static StoreAddress Parse(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var cut = address.IndexOf(TagSeparator, StringComparison.Ordinal);
        var file = cut < 0 ? address : address[..cut];
        var tag = cut < 0 ? null : address[(cut + TagSeparator.Length)..];
        CheckFileName(file);
        return new StoreAddress(file, tag);
    }

    public static void CheckFileName(string file)
    {
        if (file.Length == 0 || file == "." || file == ".." ||
            file.IndexOfAny(['/', '\\', '\0', '?']) >= 0 || Path.IsPathRooted(file))
        {
            throw new ArgumentException($"'{file}' is not a save file name", nameof(file));
        }
    }

    public override string ToString() => Tag is null ? File : File + TagSeparator + Tag;
}
