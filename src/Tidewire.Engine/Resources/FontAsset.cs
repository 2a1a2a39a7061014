namespace Tidewire.Engine.Resources;

/// <summary>A font file's bytes; the text engine shapes with it and the host builds its glyph atlas from it.</summary>
public sealed class FontAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    /// <summary>Slot for the text engine's parsed font (shaper, metrics), made once.</summary>
    public object? EngineData { get; set; }

    /// <summary>Slot for the host's glyph atlas.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"FontAsset({Name})";
}
