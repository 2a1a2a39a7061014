using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;

namespace Tidewire.Engine.Tests.Rendering;

/// <summary>Where two frames differ: what lets a host draw only the changed part again.</summary>
public sealed class PictureDamageTests
{
    private static readonly Rect Backdrop = new(0, 0, 1080, 1920);
    private static readonly Rect Label = new(360, 1460, 360, 60);

    private static DrawCommand Quad(Rect rect, float alpha = 1f, float rotation = 0f) => new()
    {
        Kind = DrawCommandKind.Quad,
        Rect = rect,
        Color = new Color(1f, 1f, 1f, alpha),
        Uv = new Rect(0, 0, 1, 1),
        Rotation = rotation,
    };

    private static DrawCommand[] Frame(params DrawCommand[] label) => [Quad(Backdrop), .. label];

    public static TheoryData<string, DrawCommand[], DrawCommand[], Rect?> Cases => new()
    {
        // A pulse: only the label's alpha changes; the area is its rect with the margin.
        { "pulse", Frame(Quad(Label, 0.5f)), Frame(Quad(Label, 0.6f)), Grow(Label) },
        // A move: where it was and where it is now.
        { "move", Frame(Quad(Label)), Frame(Quad(Label with { Y = 1400 })), Grow(Label with { Y = 1400, Height = 120 }) },
        // A turned quad reaches past its rect: unbounded.
        { "turned", Frame(Quad(Label, 1f, 10f)), Frame(Quad(Label, 1f, 20f)), null },
        { "clip", Frame(new DrawCommand { Kind = DrawCommandKind.PushClip, Rect = Label }),
            Frame(new DrawCommand { Kind = DrawCommandKind.PushClip, Rect = Backdrop }), null },
        { "lengths", Frame(Quad(Label)), Frame(), null },
        { "same", Frame(Quad(Label)), Frame(Quad(Label)), null },
    };

    private static Rect Grow(Rect r) => new(r.X - PictureDamage.Margin, r.Y - PictureDamage.Margin,
        r.Width + 2 * PictureDamage.Margin, r.Height + 2 * PictureDamage.Margin);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChangedAreaCoversWhatDiffers(string name, DrawCommand[] before, DrawCommand[] now, Rect? expected)
    {
        var area = PictureDamage.Between(now, before);
        Assert.True(area == expected, $"{name}: {area} instead of {expected}");
    }
}
