/*
 * Checks how RichText turns colour tags into plain text plus colour runs, and that TextSystem
 * measures and draws the result as if the tags were not there. Parsing is tested directly on a
 * table of cases, and layout by comparing a tagged text with its untagged twin. Splitting is
 * covered too, since a closing tag contains the same slash that separates choices.
 */
using Tidewire.Engine.Text;

namespace Tidewire.Engine.Tests.Text;

public class RichTextTests
{
    private static readonly TextColor Red = TextColor.FromBytes(255, 0, 0);
    private static readonly TextColor Blue = TextColor.FromBytes(0, 0, 255);
    private static readonly TextColor Green = TextColor.FromBytes(0, 128, 0);

    /// <summary>
    /// Each run is a start, a length and a colour, counted in the plain text: in
    /// "a&lt;color=#0000ff&gt;b&lt;/color&gt;c" the b moves to index 1, giving (1, 1, Blue). Runs
    /// do not overlap, so a nested tag cuts the outer colour into a run before it and a run after
    /// it.
    /// </summary>
    public static TheoryData<string, string, (int, int, TextColor)[]> Cases => new()
    {
        { "plain text", "plain text", [] },
        { "<color=red>Hi</color> there", "Hi there", [(0, 2, Red)] },
        { "<COLOR=\"Green\">go</color>", "go", [(0, 2, Green)] },
        { "a<color=#0000ff>b</color>c", "abc", [(1, 1, Blue)] },
        { "<color=#ff000080>x</color>", "x", [(0, 1, TextColor.FromBytes(255, 0, 0, 128))] },
        { "<color=red>a<color=blue>b</color>c</color>", "abc", [(0, 1, Red), (1, 1, Blue), (2, 1, Red)] },
        // An unclosed tag colours to the end instead of hiding the text.
        { "<color=red>open", "open", [(0, 4, Red)] },
        // Not ours, unreadable or unmatched: shown as written.
        { "a <b>bold</b>", "a <b>bold</b>", [] },
        { "<color=nosuch>x</color>", "<color=nosuch>x</color>", [] },
        { "x</color> y", "x</color> y", [] },
        { "1 < 2 > 0", "1 < 2 > 0", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_are_taken_out_and_become_colour_runs(string text, string plain, (int, int, TextColor)[] spans)
    {
        var rich = RichText.Parse(text);

        Assert.Equal(plain, rich.Plain);
        Assert.Equal(spans.Select(s => new ColorSpan(s.Item1, s.Item2, s.Item3)), rich.Spans);
    }

    [Fact]
    public void Tags_are_measured_and_drawn_without_their_markup()
    {
        var style = TestFonts.Style() with { Color = TextColor.Black };
        var tagged = "{0}\n<color=green>Trust +2</color>";
        var plain = "{0}\nTrust +2";

        Assert.Equal(TextSystem.PreferredWidth(plain, style), TextSystem.PreferredWidth(tagged, style));
        Assert.Equal(TextSystem.PreferredHeight(plain, style, 300), TextSystem.PreferredHeight(tagged, style, 300));

        var layout = TextSystem.Layout(tagged, style, 600, 200);
        Assert.Equal(plain, layout.PlainText);
        // Clusters index the plain text: 0 to 2 are "{0}", 3 is the line break and 4 onward is the
        // coloured line. The black base style differs from the tag's green, so a colour that leaks
        // either way is caught.
        Assert.All(layout.Glyphs.Where(g => g.Cluster < 3), g => Assert.Equal((TextColor.Black, false), (g.Color, g.HasTagColor)));
        Assert.All(layout.Glyphs.Where(g => g.Cluster > 3), g => Assert.Equal((Green, true), (g.Color, g.HasTagColor)));
    }

    [Theory]
    [InlineData("yes/no", new[] { "yes", "no" })]
    [InlineData("<color=red>yes</color>/no", new[] { "<color=red>yes</color>", "no" })]
    [InlineData("a/b/c", new[] { "a", "b", "c" })]
    [InlineData("none", new[] { "none" })]
    [InlineData("x</color>/y", new[] { "x</color>", "y" })]
    public void Splitting_skips_the_slash_of_closing_tags(string text, string[] parts)
    {
        Assert.Equal(parts, RichText.Split(text, '/'));
    }

    [Fact]
    public void Rich_text_off_shows_tags_literally()
    {
        var style = TestFonts.Style() with { RichText = false };

        var layout = TextSystem.Layout("<color=red>x</color>", style, 1000, 100);

        Assert.Equal("<color=red>x</color>", layout.PlainText);
    }
}
