using System.Buffers;

namespace Tidewire.GameDataServer;

/// <summary>
/// A growable byte buffer rented from the server's pool: request bodies and game texts pass
/// through it, so a save allocates no large array or string of its own.
/// </summary>
public sealed class PooledBuffer : IDisposable
{
    /// <summary>
    /// Arrays up to 1 MiB (a typical save is about 100 KB) are kept for reuse, a bounded number of
    /// each size; larger ones are made for the request and left to the collector, so a flood of
    /// large bodies leaves no large arrays held in a pool afterwards.
    /// </summary>
    private static readonly ArrayPool<byte> Pool = ArrayPool<byte>.Create(maxArrayLength: 1 << 20, maxArraysPerBucket: 32);

    private byte[] array = [];

    public int Length { get; private set; }

    public byte[] Array => array;

    public ReadOnlySpan<byte> Span => array.AsSpan(0, Length);

    public ReadOnlyMemory<byte> Memory => array.AsMemory(0, Length);

    /// <summary>Room for at least <paramref name="size"/> more bytes after what is written.</summary>
    public Memory<byte> Reserve(int size)
    {
        if (array.Length - Length < size)
        {
            var grown = Pool.Rent(Math.Max(checked(Length + size), Math.Min(array.Length * 2, System.Array.MaxLength)));
            array.AsSpan(0, Length).CopyTo(grown);
            Return();
            array = grown;
        }
        return array.AsMemory(Length);
    }

    public void Advance(int count) => Length += count;

    public void Clear() => Length = 0;

    private void Return()
    {
        if (array.Length > 0)
        {
            Pool.Return(array);
        }
    }

    public void Dispose()
    {
        Return();
        array = [];
        Length = 0;
    }
}
