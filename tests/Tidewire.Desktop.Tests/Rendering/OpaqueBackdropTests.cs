/*
 * Checks when OpaqueBackdrop.CoversTarget reports that the first quad of a frame hides the whole
 * target. Each row of Cases holds a command list, a target size and the expected answer. The test
 * fits the default canvas into that target and passes GpuTextures.IsOpaque along to judge the
 * texture.
 */
using System.Numerics;
using Tidewire.Desktop.Rendering;
using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using Texture = Tidewire.Engine.Resources.Texture;

namespace Tidewire.Desktop.Tests.Rendering;

public sealed class OpaqueBackdropTests
{
    /// <summary>
    /// Alpha 255 makes Photo opaque, and alpha 200 makes Glass see-through.
    /// </summary>
    private static readonly Texture Photo = new("photo", 1, 1, [10, 20, 30, 255]);
    private static readonly Texture Glass = new("glass", 1, 1, [10, 20, 30, 200]);
    private static readonly Rect FullCanvas = new(0, 0, 1080, 1920);

    /// <summary>
    /// The defaults give a quad that qualifies, so a case changes only the property it is about.
    /// Without a texture it is a plain colour.
    /// </summary>
    private static DrawCommand Quad(Texture? texture = null, Rect? rect = null, float alpha = 1f) => new()
    {
        Kind = DrawCommandKind.Quad,
        Rect = rect ?? FullCanvas,
        Color = new Color(1f, 1f, 1f, alpha),
        Texture = texture,
        Uv = new Rect(0, 0, 1, 1),
    };

    /// <summary>
    /// The bars case follows from the fit: a 1080 x 1920 canvas in 600 x 960 gets scale 0.5, is 540
    /// px wide and leaves 30 px uncovered on each side.
    /// </summary>
    public static TheoryData<string, DrawCommand[], int, int, bool> Cases => new()
    {
        { "opaque picture over the canvas", [Quad(Photo)], 540, 960, true },
        { "opaque colour over the canvas", [Quad()], 1080, 1920, true },
        { "the fade command is not drawn into the frame", [new DrawCommand { Kind = DrawCommandKind.ScreenEffect }, Quad(Photo)], 540, 960, true },
        { "letterbox bars stay to be cleared", [Quad(Photo)], 600, 960, false },
        { "a picture with see-through pixels", [Quad(Glass)], 540, 960, false },
        { "a fading tint", [Quad(Photo, alpha: 0.99f)], 540, 960, false },
        { "a quad short of the edge", [Quad(Photo, new Rect(0, 0, 1079, 1920))], 1080, 1920, false },
        { "a turned quad", [Quad(Photo) with { Rotation = 1f }], 540, 960, false },
        { "a nine-slice", [Quad(Photo) with { Borders = new Vector4(4) }], 540, 960, false },
        { "a clip before it", [new DrawCommand { Kind = DrawCommandKind.PushClip, Rect = FullCanvas }, Quad(Photo)], 540, 960, false },
        { "something else drawn first", [new DrawCommand { Kind = DrawCommandKind.Glyph }, Quad(Photo)], 540, 960, false },
        { "nothing drawn", [], 540, 960, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheClearIsSkippedOnlyWhenTheFirstQuadPaintsEveryPixelOpaquely(string what, DrawCommand[] commands, int width, int height, bool covered)
    {
        using var textures = new GpuTextures();
        var transform = CanvasTransform.Fit(width, height, Screen.DefaultWidth, Screen.DefaultHeight);
        // The case name is the assertion message, so a failure says which row broke.
        Assert.True(covered == OpaqueBackdrop.CoversTarget(commands, transform, textures.IsOpaque), what);
    }
}
