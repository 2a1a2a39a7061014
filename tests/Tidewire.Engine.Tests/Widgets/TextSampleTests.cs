/*
 * Lays out a sample prefab and checks its texts at three levels: the lines they break into, the
 * sizes they report and the glyphs they draw. Layout can be read straight after
 * Prefab.Instantiate, but the glyph tests create a GameHarness first and step it once, since they
 * read the draw list of a finished frame. Glyphs are matched to a text through the node recorded
 * as the source of each draw command.
 */
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Text;
using Tidewire.Engine.Widgets;
using TextWidget = Tidewire.Engine.Widgets.Text;

namespace Tidewire.Engine.Tests.Widgets;

/// <summary>The sample screen the window test draws: texts in four languages laid out from a prefab.</summary>
[Collection("GameState")]
public sealed class TextSampleTests : IDisposable
{
    private const string Sample = "Prefabs/Test/TextSample";

    public TextSampleTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    /// <summary>
    /// Gives each text's node name and the exact lines expected. The Arabic one is passed through
    /// ArabicShaper.Fix because the widget's lines hold the shaped form, and the coloured one is
    /// listed without its tags.
    /// </summary>
    public static TheoryData<string, string[]> Lines => new()
    {
        {
            "Text_English",
            [
                "The tide came in over the flats before anyone",
                "noticed that the radio in the keeper's house was",
                "still on.",
            ]
        },
        {
            "Text_Japanese",
            [
                "潮が満ちる前に、灯台守の家のラジオがまだついている",
                "ことに誰も気づかなかった。「早く来て」と彼女は言っ",
                "た。",
            ]
        },
        // Thai has no spaces: the break falls between the words ผู้ดูแล (keeper) and ประภาคาร (lighthouse).
        { "Text_Thai", ["น้ำขึ้นท่วมที่ราบก่อนที่ใครจะสังเกตว่าวิทยุในบ้านผู้ดูแล", "ประภาคารยังเปิดอยู่"] },
        { "Text_Arabic", [ArabicShaper.Fix("جاء المد فوق السهول قبل أن يلاحظ أحد")] },
        { "Text_Colors", ["The lighthouse keeper trusts you."] },
    };

    [Fact]
    public void The_sample_builds_without_problems()
    {
        Assert.Empty(Prefab.Validate(Sample));
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void Texts_break_where_their_language_allows_and_measure_what_they_lay_out(string name, string[] lines)
    {
        var root = Prefab.Instantiate(Sample, null)!;
        var text = root.Find(name)!.GetComponent<TextWidget>()!;
        var face = FontAssets.FaceOf(text.Font)!;

        Assert.Equal(lines, text.Lines);
        // Preferred height: the lines at the rect's width; preferred width: the text on one line.
        Assert.Equal(lines.Length * face.LineHeight * text.FontSize, text.PreferredHeight, 1);
        // The widget's own preferred height must match the one measured for its actual width.
        Assert.Equal(text.PreferredHeight, text.GetPreferredHeight(text.Node.Size.X));
        // The one-line width exceeds the rect exactly when the text had to break.
        Assert.Equal(lines.Length > 1, text.PreferredWidth > text.Node.Size.X);
        // Given its full preferred width the text must fit on one line. Rounding the width up
        // keeps a lost fraction from forcing a break, and height divided by line height gives the
        // number of lines.
        Assert.Equal(1, (int)MathF.Round(text.GetPreferredHeight(MathF.Ceiling(text.PreferredWidth)) / (face.LineHeight * text.FontSize)));
        Assert.True(text.PreferredHeight <= text.Node.Size.Y, $"{name} needs {text.PreferredHeight}");
    }

    [Fact]
    public void Colour_tags_are_measured_without_their_markup_and_drawn_in_their_colour()
    {
        using var harness = new GameHarness();
        var root = Prefab.Instantiate(Sample, null)!;
        var tagged = root.Find("Text_Colors")!.GetComponent<TextWidget>()!;
        var plain = new Node("Plain", root).AddComponent<TextWidget>();
        // Font and size must match the tagged text, or the two widths could not be compared.
        plain.Font = tagged.Font;
        plain.FontSize = tagged.FontSize;
        plain.text = "The lighthouse keeper trusts you.";

        Assert.Equal(plain.PreferredWidth, tagged.PreferredWidth);
        // ReadText returns the text with its markup, unlike the measured and drawn forms.
        Assert.Equal("The <color=#C0392B>lighthouse</color> keeper trusts <color=yellow>you</color>.", harness.ReadText("Text_Colors"));

        harness.Step();
        var glyphs = Glyphs(harness.DrawList, tagged.Node);
        // Spaces draw no glyph, so the expected count leaves them out.
        Assert.Equal("Thelighthousekeepertrustsyou.".Length, glyphs.Length);
        // With spaces skipped, glyphs 0 to 2 spell "The" and glyph 3 is the first letter of
        // "lighthouse".
        Assert.Equal(Color.FromHex("#C0392B"), glyphs[3].Color);
        Assert.Equal(tagged.Color, glyphs[0].Color);
        // The last glyph is the full stop outside the tag, so the one before it is the final
        // letter of the yellow "you".
        Assert.Equal(new Color(1f, 1f, 0f, 1f), glyphs[^2].Color);
    }

    [Fact]
    public void Every_text_draws_its_glyphs_inside_its_rect()
    {
        using var harness = new GameHarness();
        var root = Prefab.Instantiate(Sample, null)!;
        harness.Step();

        foreach (var text in root.GetComponentsInChildren<TextWidget>())
        {
            var box = DrawList.ToScreen(text.Node.WorldRect);
            var glyphs = Glyphs(harness.DrawList, text.Node);
            // Texts under the scroll list are exempt: they may draw nothing, or draw outside their
            // rect, without failing here.
            if (text.Node.Path.Contains("ScrollList"))
            {
                continue;
            }
            Assert.NotEmpty(glyphs);
            // One unit of slack is allowed at the left, the right and YMax, but none at YMin.
            Assert.All(glyphs, g => Assert.InRange(g.Origin.X, box.XMin - 1f, box.XMax + 1f));
            Assert.All(glyphs, g => Assert.InRange(g.Origin.Y, box.YMin, box.YMax + 1f));
            Assert.All(glyphs, g => Assert.Same(text.Node, g.Source));
        }
    }

    /// <summary>
    /// Keeps the order of the draw list, which the colour test relies on when it picks glyphs by
    /// index.
    /// </summary>
    private static DrawCommand[] Glyphs(DrawList list, Node node) =>
        list.Commands.Where(c => c.Kind == DrawCommandKind.Glyph && c.Source == node).ToArray();
}
