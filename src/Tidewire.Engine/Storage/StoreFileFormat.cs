using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tidewire.Engine.Storage;

/// <summary>
/// The container both stores write. Layout (little-endian):
/// magic (4 bytes), format version (u16), oldest reader version able to read it (u16),
/// payload length (u32), SHA-256 of the payload (32 bytes), payload.
/// The payload is the entry count (i32), then per entry its name (length-prefixed UTF-8),
/// its kind (byte), its value length (i32) and the value bytes.
/// The length and the hash catch a truncated or damaged file before any entry is trusted.
/// </summary>
public static class StoreFileFormat
{
    public const string SaveMagic = "TWSV";
    public const string PreferenceMagic = "TWPF";
    public const ushort Version = 1;
    public const ushort MinReaderVersion = 1;
    public const int HeaderSize = 4 + 2 + 2 + 4 + 32;

    public static byte[] Encode(string magic, IEnumerable<KeyValuePair<string, StoredEntry>> entries)
    {
        using var payload = new MemoryStream();
        using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            var list = entries as ICollection<KeyValuePair<string, StoredEntry>> ?? entries.ToList();
            writer.Write(list.Count);
            foreach (var (name, entry) in list)
            {
                writer.Write(name);
                writer.Write((byte)entry.Kind);
                writer.Write(entry.Payload.Length);
                writer.Write(entry.Payload);
            }
        }
        var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        var file = new byte[HeaderSize + body.Length];
        Encoding.ASCII.GetBytes(magic, file.AsSpan(0, 4));
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(6), MinReaderVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)body.Length);
        SHA256.HashData(body, file.AsSpan(12, 32));
        body.CopyTo(file.AsSpan(HeaderSize));
        return file;
    }

    /// <summary>Whether a file of this store was written by a newer game that this one must not read.</summary>
    public static bool IsFromNewerGame(ReadOnlySpan<byte> file, string magic) =>
        file.Length >= HeaderSize
        && Encoding.ASCII.GetString(file[..4]) == magic
        && BinaryPrimitives.ReadUInt16LittleEndian(file[6..]) > Version;

    /// <summary>Parses a whole file; on any fault returns false with a short reason and no entries.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, string magic, out Dictionary<string, StoredEntry> entries, out string error)
    {
        entries = [];
        if (file.Length < HeaderSize || Encoding.ASCII.GetString(file[..4]) != magic)
        {
            error = file.Length < HeaderSize ? $"only {file.Length} bytes, shorter than a header" : "not a file of this store";
            return false;
        }
        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        var minReader = BinaryPrimitives.ReadUInt16LittleEndian(file[6..]);
        if (minReader > Version)
        {
            error = $"written by a newer game (format {version}, needs {minReader}, this game reads {Version})";
            return false;
        }
        var length = BinaryPrimitives.ReadUInt32LittleEndian(file[8..]);
        if (length != file.Length - HeaderSize)
        {
            error = $"payload is {file.Length - HeaderSize} bytes, the header says {length}: truncated or damaged";
            return false;
        }
        var body = file[HeaderSize..];
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(file.Slice(12, 32)))
        {
            error = "checksum does not match: the file is damaged";
            return false;
        }
        try
        {
            entries = ReadEntries(body.ToArray());
            error = "";
            return true;
        }
        catch (Exception e) when (e is StoreException or IOException or FormatException or DecoderFallbackException or OverflowException)
        {
            entries = [];
            error = "entries are malformed: " + e.Message;
            return false;
        }
    }

    private static Dictionary<string, StoredEntry> ReadEntries(byte[] body)
    {
        using var reader = new BinaryReader(new MemoryStream(body, writable: false), Encoding.UTF8);
        var count = ValueCodec.ReadCount(reader, 6);
        var entries = new Dictionary<string, StoredEntry>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            var kind = ValueCodec.ReadKind(reader);
            var size = ValueCodec.ReadCount(reader, 1);
            var entry = new StoredEntry(kind, reader.ReadBytes(size));
            try
            {
                EntryCodec.Validate(entry);
            }
            catch (StoreException e)
            {
                throw new StoreException($"entry {name}: {e.Message}", e);
            }
            entries[name] = entry;
        }
        if (reader.BaseStream.Position != body.Length)
        {
            throw new StoreException("bytes left after the last entry");
        }
        return entries;
    }
}
