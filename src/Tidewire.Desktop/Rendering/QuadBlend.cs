namespace Tidewire.Desktop.Rendering;

/// <summary>How a quad's pixels combine with what is beneath them.</summary>
internal enum QuadBlend
{
    /// <summary>Straight alpha over what is there (raylib's default; alpha is blended the same way).</summary>
    Alpha,

    /// <summary>Replaces what is beneath: an opaque picture at full alpha, with blending off.</summary>
    Opaque,

    /// <summary>
    /// Into a cleared text-run page: colour blended as <see cref="Alpha"/> does, alpha
    /// accumulated, so the page holds the run's premultiplied pixels.
    /// </summary>
    IntoPage,

    /// <summary>
    /// A text-run page shown on the frame: premultiplied colour, and alpha blended as
    /// <see cref="Alpha"/> would have blended the run's glyphs one by one.
    /// </summary>
    FromPage,
}
