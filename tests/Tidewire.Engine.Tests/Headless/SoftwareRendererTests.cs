/*
 * Checks the software renderer by painting hand-built draw lists and reading single pixels, and
 * checks that PNG output decodes to the same bytes. Draw lists use y-up world rects, while PixelAt
 * counts rows from the top, so world y 0 is the bottom row. The last test goes through
 * PrefabPreview instead, from a JSON file on disk to a finished image.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Resources;
using Tidewire.Engine.Text;

namespace Tidewire.Engine.Tests.Headless;

[Collection("GameState")]
public sealed class SoftwareRendererTests : IDisposable
{
    public SoftwareRendererTests()
    {
        EngineState.Reset();
        Screen.Width = 40;
        Screen.Height = 80;
    }

    public void Dispose() => EngineState.Reset();

    private static readonly Color Corner = new(1, 0, 0);
    private static readonly Color Middle = new(0, 0, 1);

    // 3 x 3: red corners, blue elsewhere.
    private static Texture NineSlice()
    {
        var pixels = new byte[3 * 3 * 4];
        // Pixels run row by row, so 0, 2, 6 and 8 are the corners. Each takes four bytes in red,
        // green, blue, alpha order, and green stays 0: the middle pixel, 4, fills bytes 16 to 19
        // with 0, 0, 255, 255.
        for (var i = 0; i < 9; i++)
        {
            var corner = i is 0 or 2 or 6 or 8;
            pixels[i * 4] = (byte)(corner ? 255 : 0);
            pixels[i * 4 + 2] = (byte)(corner ? 0 : 255);
            pixels[i * 4 + 3] = 255;
        }
        return new Texture("nine", 3, 3, pixels);
    }

    [Fact]
    public void PaintsQuadsNineSlicesClipsAndTheFade()
    {
        var list = new DrawList();
        // World rects are y up: (0, 40, 40, 40) is the top half of a 40 x 80 screen.
        list.AddQuad(new Rect(0, 40, 40, 40), Color.White);
        list.PushClip(new Rect(0, 0, 20, 80));
        list.AddQuad(new Rect(0, 40, 40, 40), Color.Green.WithAlpha(0.5f));
        list.PopClip();
        // Borders of one texel at scale 5 give corners of 5 x 5 pixels, and the rest of the 20 x
        // 20 quad is filled by stretching.
        list.AddQuad(new Rect(0, 0, 20, 20), Color.White, NineSlice(), borders: new Vector4(1, 1, 1, 1), borderScale: 5f);
        list.AddScreenEffect("LightOrDark", Color.Black, 0.5f);

        var renderer = new SoftwareRenderer();
        var pixels = renderer.Render(list);

        Assert.Equal(40 * 80 * 4, pixels.Length);
        // Half green over white is (0.5, 1, 0.5), and the half black fade halves that to (0.25,
        // 0.5, 0.25).
        Assert.Equal(new Color(0.25f, 0.5f, 0.25f), renderer.PixelAt(5, 5));   // white, half green, half black
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), renderer.PixelAt(30, 5));   // clipped: white under the fade
        // Row 77 from the top is about 3 pixels above the bottom edge, inside the bottom left
        // corner. Row 70 is about 10 up, past it.
        Assert.Equal(new Color(0.5f, 0, 0), renderer.PixelAt(2, 77));         // a 5 px corner stays red
        Assert.Equal(new Color(0, 0, 0.5f), renderer.PixelAt(10, 70));        // the middle stretches
        Assert.Equal(new Color(0, 0, 0.5f), renderer.PixelAt(2, 70));         // left edge, between corners
        Assert.Equal(new Color(0, 0, 0), renderer.PixelAt(30, 70));           // nothing drawn there

        var png = PngWriter.Encode(pixels, renderer.Width, renderer.Height);
        // A separate library decodes the PNG, so an error in the encoder cannot be cancelled out
        // by a matching one in a decoder of our own.
        var decoded = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((40, 80), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Data);
    }

    [Fact]
    public void PaintsGlyphsFromTheTextEngine()
    {
        var face = FontLibrary.Shared.Load(FontFallbacks.NotoSans)!;
        var asset = new FontAsset(face.Name, []) { EngineData = face };
        var list = new DrawList();
        // The baseline is at world y 40, which is row 40 from the top on this 80 pixel screen.
        list.AddGlyph(asset, (uint)face.GlyphIdOf('H'), 30f, new Vector2(5, 40), new Rect(5, 10, 30, 40), Color.White);

        var renderer = new SoftwareRenderer();
        renderer.Render(list);
        var lit = 0;
        for (var y = 0; y < 80; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                lit += renderer.PixelAt(x, y).R > 0.5f ? 1 : 0;
            }
        }
        // The loose bounds allow for differences in glyph shape but rule out both a blank result
        // and a solid box, which would light about 1200 pixels.
        Assert.InRange(lit, 40, 400);
        Assert.Equal(0f, renderer.PixelAt(20, 60).R); // below the baseline of an H
    }

    [Fact]
    public void APrefabPreviewIsAPngOfTheBuiltPrefab()
    {
        var folder = Directory.CreateTempSubdirectory("tw-preview-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Prefabs"));
            File.WriteAllText(Path.Combine(folder.FullName, "Prefabs", "Preview.json"),
                """{ "name": "Preview", "size": [0, 0], "components": [ { "type": "ProbeBox" } ] }""");
            var png = Path.Combine(folder.FullName, "preview.png");

            var problems = PrefabPreview.Render("Prefabs/Preview", png, scale: 0.5f, resourcesRoot: folder.FullName);

            Assert.Empty(problems);
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(png), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            // Half of 1080 x 1920, so the preview does not use the 40 x 80 screen set in the
            // constructor.
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Row 480, column 270 is the centre of the image, and times 4 gives the index of its
            // red byte.
            Assert.Equal(255, image.Data[(480 * 540 + 270) * 4]); // the white box covers the screen
            // A missing prefab throws instead of being returned in the list of problems.
            Assert.Throws<FileNotFoundException>(() => PrefabPreview.Render("Prefabs/Nope", png, resourcesRoot: folder.FullName));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
