using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Widgets;

namespace Tidewire.Engine.Tests.Widgets;

[Collection("GameState")]
public sealed class ImageTests : IDisposable
{
    private readonly Image _image;

    public ImageTests()
    {
        EngineState.Reset();
        // A 400 x 200 rect with its bottom left at (100, 100); pictures are 200 x 100 or 100 x 200.
        var node = new Node("Image_Content") { Pivot = Vector2.Zero, AnchoredPosition = new Vector2(100, 100), SizeDelta = new Vector2(400, 200) };
        _image = node.AddComponent<Image>();
    }

    public void Dispose() => EngineState.Reset();

    private static Texture Picture(int width, int height) => new("test", width, height, new byte[width * height * 4]);

    public static TheoryData<ImageType, bool, FillMethod, int, float, int, Rect, Rect> Cases => new()
    {
        // type, preserve aspect, fill method, fill origin, amount, picture height, drawn rect, uv
        { ImageType.Simple, false, FillMethod.Horizontal, 0, 1f, 100, new Rect(100, 100, 400, 200), new Rect(0, 0, 1, 1) },
        // A tall picture fitted in a wide rect: full height, centred.
        { ImageType.Simple, true, FillMethod.Horizontal, 0, 1f, 200, new Rect(250, 100, 100, 200), new Rect(0, 0, 1, 1) },
        { ImageType.Filled, false, FillMethod.Horizontal, 0, 0.25f, 100, new Rect(100, 100, 100, 200), new Rect(0, 0, 0.25f, 1) },
        { ImageType.Filled, false, FillMethod.Horizontal, 1, 0.25f, 100, new Rect(400, 100, 100, 200), new Rect(0.75f, 0, 0.25f, 1) },
        // Growing upwards from the bottom shows the bottom of the picture (texture rows run top first).
        { ImageType.Filled, false, FillMethod.Vertical, 0, 0.5f, 100, new Rect(100, 100, 400, 100), new Rect(0, 0.5f, 1, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_picture_covers_the_rect_as_its_mode_says(ImageType type, bool preserve, FillMethod method, int origin,
        float amount, int pictureHeight, Rect drawn, Rect uv)
    {
        _image.Texture = Picture(100, pictureHeight);
        _image.Type = type;
        _image.PreserveAspect = preserve;
        _image.FillMethod = method;
        _image.FillOrigin = origin;
        _image.FillAmount = amount;

        Assert.Equal(drawn, _image.DrawRect(out var actualUv));
        Assert.Equal(uv, actualUv);
    }

    [Fact]
    public void Native_size_sliced_borders_and_a_missing_picture()
    {
        _image.Texture = Picture(128, 96);
        _image.SetNativeSize();
        Assert.Equal(new Vector2(128, 96), _image.Node.Size);

        var list = new DrawList();
        _image.Type = ImageType.Sliced;
        _image.Border = new Vector4(40, 30, 24, 30);
        _image.Color = new Color(1f, 0f, 0f, 0.5f);
        _image.Draw(list);
        var quad = Assert.Single(list.Commands);
        Assert.Equal((new Vector4(40, 30, 24, 30), 1f), (quad.Borders, quad.BorderScale));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), quad.Color);

        // A picture that does not load leaves the image empty rather than a plain box.
        var log = EngineState.CaptureLog();
        _image.Sprite = "Images/no_such_picture";
        list.Clear();
        _image.Draw(list);
        Assert.True(_image.IsMissing);
        Assert.Empty(list.Commands);
        Assert.NotEmpty(log);
    }
}
