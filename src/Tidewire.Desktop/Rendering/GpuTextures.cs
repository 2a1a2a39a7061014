using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Texture = Tidewire.Engine.Resources.Texture;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Uploads engine textures on first draw and keeps the GPU copy in the texture's
/// <see cref="Texture.BackendHandle"/>. Mipmaps make pictures drawn at half size
/// or less (a 540 × 960 window) smooth instead of shimmering; bilinear filtering
/// of the nearest level keeps software OpenGL fast, where trilinear costs a lot.
/// A picture is drawn at once from its full-size level; its smaller levels are made
/// on a worker and the texture is swapped for the mipmapped one a few frames later,
/// so the first frame does not wait for them. A picture read ahead of its first draw
/// (the start-up's, see <see cref="Prepare"/>) has its levels made on a worker before then,
/// and goes to the GPU once, with all of them.
/// Memory: once a picture is on the GPU its decoded pixels are dropped (a picture from a
/// file reads them again if it is uploaded anew), and a picture no frame has shown for
/// <see cref="ReleaseAfterSeconds"/> is taken off the GPU (<see cref="ReleaseUnused"/>);
/// with software GL the GPU's copies are in the program's own memory too.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private readonly List<(Texture Source, Texture2D Gpu)> _uploaded = [];
    private readonly Dictionary<Texture, double> _lastShown = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _shownNow = new(ReferenceEqualityComparer.Instance);
    private double _now;
    private double _lastSweep = double.NegativeInfinity;

    /// <summary>A picture not shown for this long is taken off the GPU.</summary>
    public const double ReleaseAfterSeconds = 30;

    /// <summary>How often the frame's pictures are looked through for <see cref="ReleaseUnused"/>.</summary>
    public const double SweepSeconds = 1;
    private readonly List<(Texture Source, Task<byte[]> Chain)> _pending = [];
    private readonly ConditionalWeakTable<Texture, StrongBox<bool>> _opaque = new();

    // Levels made ahead on a worker for pictures not uploaded yet, with whether each is opaque.
    private static readonly ConcurrentDictionary<Texture, Task<(byte[] Chain, bool Opaque)>> Prepared = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Starts making the smaller levels of a picture that is to be drawn soon, on a worker
    /// (any thread may call it), so its first upload carries them all and no frame pays for a
    /// second one. Its first <see cref="Get"/> takes them, or the levels still being made.
    /// </summary>
    /// <returns>The levels being made (null for a picture that needs none or is on the GPU).</returns>
    public static Task<(byte[] Chain, bool Opaque)>? Prepare(Texture texture)
    {
        if (texture.Width <= 1 || texture.Height <= 1 || texture.BackendHandle is not null)
        {
            return null;
        }
        if (Prepared.TryGetValue(texture, out var already))
        {
            return already;
        }
        var pixels = texture.Pixels;
        var (width, height) = (texture.Width, texture.Height);
        return Prepared.GetOrAdd(texture, Task.Run(() =>
        {
            var chain = MipChain.Build(pixels, width, height);
            var opaque = AllOpaque(pixels, width * height * 4);
            // The first level is a copy of them: one copy waits for the upload, not two.
            texture.DropPixels();
            return (chain, opaque);
        }));
    }

    private static bool AllOpaque(byte[] pixels, int length)
    {
        var opaque = length > 0;
        for (var i = 3; opaque && i < length; i += 4)
        {
            opaque = pixels[i] == 255;
        }
        return opaque;
    }

    public int Count => _uploaded.Count;

    /// <summary>Pictures whose smaller levels are still being made.</summary>
    public int PendingMipmaps => _pending.Count;

    /// <summary>True when no pixel of the picture lets anything show through (its alpha is full everywhere).</summary>
    public bool IsOpaque(Texture texture)
    {
        if (_opaque.TryGetValue(texture, out var known))
        {
            return known.Value;
        }
        if (Prepared.TryGetValue(texture, out var prepared) && prepared.IsCompletedSuccessfully)
        {
            return prepared.Result.Opaque;
        }
        var opaque = AllOpaque(texture.Pixels, texture.Width * texture.Height * 4);
        _opaque.AddOrUpdate(texture, new StrongBox<bool>(opaque));
        return opaque;
    }

    public unsafe Texture2D Get(Texture texture)
    {
        if (texture.BackendHandle is Texture2D known)
        {
            return known;
        }
        Prepared.TryRemove(texture, out var prepared);
        if (prepared is { IsCompletedSuccessfully: true })
        {
            return UploadPrepared(texture, prepared.Result);
        }
        if (prepared is { IsFaulted: true } or { IsCanceled: true })
        {
            // Its levels could not be made ahead: they are made afresh below.
            prepared = null;
        }
        byte[] data;
        try
        {
            data = texture.Pixels;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Its file went away or changed since it was first read: plain white rather than a crash.
            Tidewire.Engine.Diagnostics.Log.Error($"Texture '{texture.Name}' could not be read again: {e.Message}");
            return ReferenceEquals(texture, Texture.White) ? default : Get(Texture.White);
        }
        // Known before the pixels go: the renderer asks whether it may draw it unblended.
        IsOpaque(texture);
        Texture2D gpu;
        fixed (byte* pixels = data)
        {
            var image = new Image
            {
                Data = pixels,
                Width = Math.Max(1, texture.Width),
                Height = Math.Max(1, texture.Height),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        texture.BackendHandle = gpu;
        _uploaded.Add((texture, gpu));
        _lastShown[texture] = _now;
        if (prepared is not null)
        {
            // Its levels are on their way already: they are swapped in when ready.
            _pending.Add((texture, prepared.ContinueWith(p => p.Result.Chain, TaskScheduler.Default)));
        }
        else if (texture.Width > 1 && texture.Height > 1)
        {
            var (width, height) = (texture.Width, texture.Height);
            _pending.Add((texture, Task.Run(() => MipChain.Build(data, width, height))));
        }
        // The GPU has them now (and the worker its own reference for the smaller levels).
        texture.DropPixels();
        return gpu;
    }

    // A picture whose levels were made ahead: one upload with all of them.
    private Texture2D UploadPrepared(Texture texture, (byte[] Chain, bool Opaque) prepared)
    {
        _opaque.AddOrUpdate(texture, new StrongBox<bool>(prepared.Opaque));
        var gpu = UploadChain(prepared.Chain, texture.Width, texture.Height);
        texture.BackendHandle = gpu;
        _uploaded.Add((texture, gpu));
        _lastShown[texture] = _now;
        texture.DropPixels();
        return gpu;
    }

    private static unsafe Texture2D UploadChain(byte[] chain, int width, int height)
    {
        Texture2D gpu;
        fixed (byte* levels = chain)
        {
            gpu = Raylib.LoadTextureFromImage(new Image
            {
                Data = levels,
                Width = width,
                Height = height,
                Mipmaps = MipChain.Levels(width, height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// Swaps in the mipmapped copy of every picture whose levels are ready; true when
    /// one was (the frame should be drawn again). Call between frames.
    /// </summary>
    public bool SwapInMipmaps()
    {
        var swapped = false;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var (source, chain) = _pending[i];
            if (!chain.IsCompleted)
            {
                continue;
            }
            _pending.RemoveAt(i);
            var slot = _uploaded.FindIndex(u => ReferenceEquals(u.Source, source));
            if (slot < 0 || !chain.IsCompletedSuccessfully)
            {
                continue;
            }
            var gpu = UploadChain(chain.Result, source.Width, source.Height);
            Raylib.UnloadTexture(_uploaded[slot].Gpu);
            _uploaded[slot] = (source, gpu);
            source.BackendHandle = gpu;
            swapped = true;
        }
        return swapped;
    }

    /// <summary>
    /// Takes off the GPU every picture no frame has shown for <see cref="ReleaseAfterSeconds"/>:
    /// about once a second the pictures of <paramref name="list"/> (the frame being drawn)
    /// count as shown at <paramref name="now"/>. A picture released is uploaded again when
    /// it is next drawn. Returns how many were released.
    /// </summary>
    public int ReleaseUnused(Tidewire.Engine.Rendering.DrawList list, double now)
    {
        _now = now;
        if (now - _lastSweep < SweepSeconds)
        {
            return 0;
        }
        _lastSweep = now;
        if (now >= ReleaseAfterSeconds && !Prepared.IsEmpty)
        {
            // Start-up is long over: levels made for a picture no frame has drawn are let go
            // (it is read from its file again if it is ever drawn).
            Prepared.Clear();
        }
        _shownNow.Clear();
        foreach (var command in list.Commands)
        {
            if (command.Texture is { } texture)
            {
                _shownNow.Add(texture);
            }
        }
        var released = 0;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var (source, gpu) = _uploaded[i];
            if (_shownNow.Contains(source))
            {
                _lastShown[source] = now;
                continue;
            }
            if (ReferenceEquals(source, Texture.White) || now - _lastShown.GetValueOrDefault(source, now) < ReleaseAfterSeconds)
            {
                continue;
            }
            Raylib.UnloadTexture(gpu);
            if (source.BackendHandle is Texture2D handle && handle.Id == gpu.Id)
            {
                source.BackendHandle = null;
            }
            _uploaded.RemoveAt(i);
            _lastShown.Remove(source);
            _pending.RemoveAll(p => ReferenceEquals(p.Source, source));
            released++;
        }
        return released;
    }

    /// <summary>Waits for every picture's levels and swaps them in (previews and benchmarks, which draw few frames).</summary>
    public void FinishMipmaps()
    {
        foreach (var (_, chain) in _pending)
        {
            try
            {
                chain.Wait();
            }
            catch (AggregateException)
            {
                // That picture keeps its full-size level only.
            }
        }
        SwapInMipmaps();
    }

    public void Dispose()
    {
        _pending.Clear();
        _lastShown.Clear();
        foreach (var (source, gpu) in _uploaded)
        {
            Raylib.UnloadTexture(gpu);
            if (source.BackendHandle is Texture2D handle && handle.Id == gpu.Id)
            {
                source.BackendHandle = null;
            }
        }
        _uploaded.Clear();
    }
}
