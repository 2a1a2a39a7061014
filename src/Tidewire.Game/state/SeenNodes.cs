using Tidewire.Engine.Core;
using Tidewire.Engine.Storage;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.state;

/// <summary>
/// The chat nodes this player has read, for "skip read text". A compact file of its own in the
/// data folder ("SeenNodes.dat": a mark, then the sorted ids as growing gaps in 7-bit groups),
/// so deaths, dreams, endings and checkpoint restarts, which rewind the story's own save, leave it
/// alone. It stays on this device: the cloud save's readers know nothing of it. Nodes are marked
/// as they show; the file is written at most once a frame (<see cref="Flush"/>), whole and atomically.
/// </summary>
public static class SeenNodes
{
    public const string FileName = "SeenNodes.dat";

    private static readonly byte[] Mark = "TWSEEN1\n"u8.ToArray();
    private static HashSet<int>? ids;
    private static string? folder;
    private static bool dirty;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static int Count => Ids.Count;

    public static bool Contains(int id) => Ids.Contains(id);

    /// <summary>Remembers that node <paramref name="id"/> was shown; written by the next <see cref="Flush"/>.</summary>
    public static void Add(int id)
    {
        if (id > 0 && Ids.Add(id))
        {
            dirty = true;
        }
    }

    /// <summary>Writes the set when it changed since the last write; a failed write is tried again next time.</summary>
    public static void Flush()
    {
        if (!dirty || ids is null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, Encode(ids));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"SeenNodes: could not write {FileName}: {e.Message}");
        }
    }

    internal static void ResetStatics()
    {
        ids = null;
        folder = null;
        dirty = false;
    }

    private static HashSet<int> Ids
    {
        get
        {
            var current = Application.PersistentDataPath;
            if (ids is null || folder != current)
            {
                folder = current;
                ids = Load(FilePath);
                dirty = false;
            }
            return ids;
        }
    }

    private static HashSet<int> Load(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }
        try
        {
            return Decode(File.ReadAllBytes(path)) ?? Damaged();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"SeenNodes: could not read {FileName}: {e.Message}; every node counts as unread");
            return [];
        }
    }

    private static HashSet<int> Damaged()
    {
        // Only a convenience is lost: every node counts as unread, and the next write replaces the file.
        Debug.LogWarning($"SeenNodes: {FileName} is damaged; every node counts as unread until read again");
        return [];
    }

    internal static byte[] Encode(IEnumerable<int> set)
    {
        var sorted = set.Where(id => id > 0).Distinct().Order().ToArray();
        using var stream = new MemoryStream();
        stream.Write(Mark);
        var previous = 0;
        foreach (var id in sorted)
        {
            var gap = (uint)(id - previous);
            previous = id;
            while (gap >= 0x80)
            {
                stream.WriteByte((byte)(gap | 0x80));
                gap >>= 7;
            }
            stream.WriteByte((byte)gap);
        }
        return stream.ToArray();
    }

    /// <summary>The set in <paramref name="bytes"/>, or null when they are not a whole file of this kind.</summary>
    internal static HashSet<int>? Decode(ReadOnlySpan<byte> bytes)
    {
        if (!bytes.StartsWith(Mark))
        {
            return null;
        }
        var set = new HashSet<int>();
        long id = 0;
        uint gap = 0;
        var shift = 0;
        foreach (var b in bytes[Mark.Length..])
        {
            if (shift > 28)
            {
                return null;
            }
            gap |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) != 0)
            {
                shift += 7;
                continue;
            }
            id += gap;
            if (gap == 0 || id > int.MaxValue)
            {
                return null;
            }
            set.Add((int)id);
            gap = 0;
            shift = 0;
        }
        return shift == 0 ? set : null;
    }
}
