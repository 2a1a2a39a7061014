using System.Buffers;

namespace Tidewire.GameDataServer;

/// <summary>
/// A growable byte buffer rented from the shared pool: request bodies and game texts pass
/// through it, so a save allocates no large array or string of its own.
/// </summary>
public sealed class PooledBuffer : IDisposable
{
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
            var grown = ArrayPool<byte>.Shared.Rent(Math.Max(checked(Length + size), Math.Min(array.Length * 2, System.Array.MaxLength)));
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
            ArrayPool<byte>.Shared.Return(array);
        }
    }

    public void Dispose()
    {
        Return();
        array = [];
        Length = 0;
    }
}
