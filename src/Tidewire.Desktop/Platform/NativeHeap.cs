using System.Runtime.InteropServices;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// Keeps the C heap that the GL driver, raylib and the font and picture decoders share from
/// holding memory they have given back. glibc's malloc by default raises its "large block"
/// threshold each time such a block is freed, so after the first pictures come and go every
/// later picture's pixels land in the heap proper, where they stay resident as fragments; and
/// it gives each of the driver's many rasteriser threads an arena of its own. Fixing the
/// threshold sends large blocks straight back to the system when freed, and a couple of arenas
/// are plenty for threads that mostly draw rather than allocate. glibc reads the matching
/// environment variables only at start, so this sets the same values through mallopt before
/// the window and its threads exist. Other systems and C libraries are left as they are.
/// </summary>
internal static class NativeHeap
{
    // mallopt's parameter numbers, from glibc's malloc.h.
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Blocks at least this large are mapped on their own and unmapped when freed (glibc's own starting value).</summary>
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>How many malloc arenas threads share.</summary>
    public const int Arenas = 2;

    /// <summary>Applies the settings; says which took, for the log.</summary>
    public static string Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "left as the system sets it";
        }
        try
        {
            // mallopt returns 1 on success and 0 when a value is refused.
            var threshold = mallopt(MmapThreshold, LargeBlockBytes) == 1;
            var arenas = mallopt(ArenaMax, Arenas) == 1;
            return $"large blocks from {LargeBlockBytes / 1024} KiB mapped apart {(threshold ? "set" : "refused")}, {Arenas} arenas {(arenas ? "set" : "refused")}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): its allocator has no such settings.
            return "not glibc, left as it is";
        }
    }

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
