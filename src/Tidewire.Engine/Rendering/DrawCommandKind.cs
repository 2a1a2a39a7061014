namespace Tidewire.Engine.Rendering;

public enum DrawCommandKind
{
    /// <summary>A textured (or plain white) quad, optionally nine-sliced.</summary>
    Quad,

    /// <summary>One glyph of a font at a pixel size.</summary>
    Glyph,

    /// <summary>Start clipping to a rect (intersected with the clip already in force).</summary>
    PushClip,

    /// <summary>Return to the clip before the matching push.</summary>
    PopClip,

    /// <summary>A full-screen effect over everything drawn before it (the camera fade).</summary>
    ScreenEffect,
}
