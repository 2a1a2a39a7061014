/*
 * Checks TextSystem's line breaking, measuring, alignment, kerning and font fallback with the
 * shipped fonts. Each test builds a style, lays out a text and looks at the resulting lines and
 * glyphs; the script tests add the break rules of Japanese, Chinese, Korean and Thai. Widths are
 * compared with a slack of 0.01 for float rounding. HeightToLines turns a measured height back
 * into a line count, which ties the measuring calls to the layout.
 */
using Tidewire.Engine.Text;

namespace Tidewire.Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// Words are parted by single spaces, which the wrapping test relies on when it splits this
    /// text and the laid-out lines and compares the words.
    /// </summary>
    private const string English = "The tide came in over the flats before anyone had noticed the radio was still on.";

    [Theory]
    [InlineData(300f)]
    [InlineData(520f)]
    [InlineData(900f)]
    public void Latin_wraps_between_words_within_the_width(float width)
    {
        var style = TestFonts.Style();

        var layout = TextSystem.Layout(English, style, width, 0);

        Assert.True(layout.Lines.Count > 1);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f, $"line {l.Width} wider than {width}"));
        Assert.Equal(English.Split(' '), layout.LineTexts.SelectMany(l => l.Split(' ')));
        Assert.Equal(layout.Lines.Count, HeightToLines(style, TextSystem.PreferredHeight(English, style, width)));
    }

    [Fact]
    public void Preferred_width_is_the_unwrapped_text_and_fits_on_one_line()
    {
        var style = TestFonts.Style();
        var width = TextSystem.PreferredWidth(English, style);

        // Rounding the width up keeps a float error from forcing a wrap; 20 less is enough to push
        // the last word to a second line.
        Assert.Equal(1, HeightToLines(style, TextSystem.PreferredHeight(English, style, MathF.Ceiling(width))));
        Assert.Equal(2, HeightToLines(style, TextSystem.PreferredHeight(English, style, width - 20)));
        // The widest paragraph decides; trailing spaces do not count.
        Assert.Equal(TextSystem.PreferredWidth("long line here", style), TextSystem.PreferredWidth("short\nlong line here   \nmid", style));
    }

    /// <summary>
    /// Empty text has no line at all, yet a break opens a new line even with nothing after it, so
    /// "one\r\ntwo\n" gives three. A carriage return and line feed together count as one break.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("one", 1)]
    [InlineData("one\ntwo", 2)]
    [InlineData("one\r\ntwo\n", 3)]
    [InlineData("\n\n", 3)]
    public void Line_breaks_in_the_text_start_lines(string text, int lines)
    {
        var layout = TextSystem.Layout(text, TestFonts.Style(), 1000, 0);

        Assert.Equal(lines, layout.Lines.Count);
        Assert.Equal(lines, HeightToLines(TestFonts.Style(), layout.PreferredHeight));
    }

    [Fact]
    public void A_word_wider_than_the_line_is_cut_between_characters()
    {
        var layout = TextSystem.Layout("Supercalifragilisticexpialidocious", TestFonts.Style(), 150, 0);

        Assert.True(layout.Lines.Count > 2);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 150.01f));
        // Joining the pieces gives back the word, so the cut adds no hyphen and loses no
        // character.
        Assert.Equal("Supercalifragilisticexpialidocious", string.Concat(layout.LineTexts));
    }

    [Fact]
    public void Line_spacing_scales_the_distance_between_baselines()
    {
        var style = TestFonts.Style();
        var lineHeight = TestFonts.NotoSans.LineHeight * style.Size;

        var single = TextSystem.Layout("a\nb\nc", style, 500, 0);
        var spaced = TextSystem.Layout("a\nb\nc", style with { LineSpacing = 1.5f }, 500, 0);

        Assert.Equal(3 * lineHeight, single.PreferredHeight, 2);
        // Spacing scales only the steps between baselines, and the first line keeps its plain
        // height: three lines at 1.5 take 1 + 2 × 1.5 = 4 line heights.
        Assert.Equal(lineHeight * (1 + 2 * 1.5f), spaced.PreferredHeight, 2);
        Assert.Equal(lineHeight * 1.5f, spaced.Lines[1].Baseline - spaced.Lines[0].Baseline, 2);
    }

    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        // Fraction of the free room on the left and above.
        { TextAnchor.UpperLeft, 0f, 0f },
        { TextAnchor.UpperCenter, 0.5f, 0f },
        { TextAnchor.MiddleCenter, 0.5f, 0.5f },
        { TextAnchor.MiddleRight, 1f, 0.5f },
        { TextAnchor.LowerLeft, 0f, 1f },
        { TextAnchor.LowerRight, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Alignment_places_each_line_in_the_rectangle(TextAnchor anchor, float across, float down)
    {
        var style = TestFonts.Style() with { Alignment = anchor };
        // The upper-left layout is the reference with no free room before the text. The other
        // anchors are expected to move each line by a fraction of the room left: across from the
        // line's own width, down from the height of the whole block.
        var top = TextSystem.Layout("Wide line\nab", style with { Alignment = TextAnchor.UpperLeft }, 800, 400);

        var layout = TextSystem.Layout("Wide line\nab", style, 800, 400);

        for (var i = 0; i < 2; i++)
        {
            Assert.Equal((800 - layout.Lines[i].Width) * across, layout.Lines[i].X, 2);
            Assert.Equal(top.Lines[i].Baseline + (400 - layout.PreferredHeight) * down, layout.Lines[i].Baseline, 2);
        }
        var first = layout.Glyphs[0];
        Assert.Equal(top.Glyphs[0].X + layout.Lines[0].X, first.X, 2);
    }

    [Fact]
    public void Shaping_applies_kerning()
    {
        var face = TestFonts.NotoSans;
        var style = TestFonts.Style();

        var kerned = TextSystem.PreferredWidth("AV", style);

        // Advances are per unit of font size, so their sum times the size is the width without
        // kerning. The pair must come out at least half a pixel narrower.
        var plain = (face.Advance(face.GlyphIdOf('A')) + face.Advance(face.GlyphIdOf('V'))) * style.Size;
        Assert.True(kerned < plain - 0.5f, $"AV {kerned} not kerned against {plain}");
    }

    [Fact]
    public void Japanese_breaks_between_characters_but_never_before_closing_punctuation()
    {
        const string text = "今日はとても良い天気ですね。明日も晴れるといいですね、きっと。ちょっとだけ散歩しましょう。";
        var style = TestFonts.Style(FontFallbacks.Japanese, 40, "ja");

        // Ten ideographs of 40 take 400, so a width of 410 holds ten with a little slack but not
        // an eleventh.
        var layout = TextSystem.Layout(text, style, 410, 0);

        Assert.True(layout.Lines.Count >= 4);
        Assert.Equal(text, string.Concat(layout.LineTexts));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 410.01f));
        // The first line is skipped because it starts the text and no break was chosen before it.
        Assert.All(layout.LineTexts.Skip(1), l => Assert.DoesNotContain(l[0], "。、ょっー"));
        // Ideographs are one em wide, so a full line holds ten.
        Assert.Equal(10, layout.LineTexts.First().Length);
    }

    [Fact]
    public void Chinese_wraps_between_characters_inside_the_width()
    {
        var zh = TextSystem.Layout("我们明天早上在码头见面，记得带上那台旧收音机。", TestFonts.Style(FontFallbacks.NotoSans, 40, "zh-Hans"), 300, 0);

        Assert.True(zh.Lines.Count > 1);
        Assert.All(zh.Lines, l => Assert.True(l.Width <= 300.01f));
        Assert.All(zh.Glyphs, g => Assert.NotEqual(0, g.GlyphId));
        Assert.All(zh.LineTexts.Skip(1), l => Assert.DoesNotContain(l[0], "，。"));
    }

    [Theory]
    // The longest word is about 215 wide; narrower lines would have to cut it.
    [InlineData(240f)]
    [InlineData(270f)]
    [InlineData(300f)]
    [InlineData(360f)]
    [InlineData(420f)]
    public void Korean_breaks_at_spaces_and_keeps_words_whole(float width)
    {
        const string text = "내일 아침 부두에서 Tom을 만나요. 오래된 라디오 3개를 꼭 가져오세요.";

        var ko = TextSystem.Layout(text, TestFonts.Style(FontFallbacks.NotoSans, 40, "ko"), width, 0);

        Assert.True(ko.Lines.Count > 1);
        Assert.All(ko.Lines, l => Assert.True(l.Width <= width + 0.01f));
        Assert.All(ko.Glyphs, g => Assert.NotEqual(0, g.GlyphId));
        // A word cut across two lines would appear as two pieces here, so equal lists show that
        // breaks fell on spaces only.
        Assert.Equal(text.Split(' '), ko.LineTexts.SelectMany(l => l.Split(' ')));
    }

    [Fact]
    public void A_long_Thai_sentence_breaks_only_between_words()
    {
        string[] words = ["ภาษา", "ไทย", "เป็น", "ภาษา", "ที่", "มี", "ระดับ", "เสียง", "ของ", "คำ", "แน่นอน", "หรือ", "วรรณยุกต์", "เช่น", "เดียว", "กับ", "ภาษา", "จีน"];
        var text = string.Concat(words);
        // Holds the index just past each word, the only places a line may end: the first three
        // words have 4, 3 and 4 characters, giving 4, 7 and 11.
        var boundaries = new HashSet<int>();
        var at = 0;
        foreach (var w in words)
        {
            at += w.Length;
            boundaries.Add(at);
        }
        var style = TestFonts.Style(FontFallbacks.Thai, 40, "th");

        var layout = TextSystem.Layout(text, style, 400, 0);

        Assert.True(layout.Lines.Count >= 3);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 400.01f));
        Assert.All(layout.Lines.SkipLast(1), l => Assert.Contains(l.Start + l.Length, boundaries));
        Assert.All(layout.Glyphs, g => Assert.NotEqual(0, g.GlyphId));
    }

    [Fact]
    public void Thai_marks_stack_on_their_letter_instead_of_taking_room()
    {
        var style = TestFonts.Style(FontFallbacks.Thai, 40, "th");

        // "ที่" is a consonant with a vowel and a tone mark above it.
        var withMarks = TextSystem.PreferredWidth("ที่", style);
        var bare = TextSystem.PreferredWidth("ท", style);

        Assert.Equal(bare, withMarks, 1);
        // One glyph for each of the three characters shows that the marks are drawn and not
        // dropped, although they add no width.
        Assert.Equal(3, TextSystem.Layout("ที่", style, 100, 0).Glyphs.Count);
    }

    [Theory]
    [InlineData("Hello 日本", '日', "en")]
    [InlineData("Score: กขค", 'ก', "en")]
    [InlineData("Hi ﻣﺮﺣﺒﺎ", 'ﻣ', "ar")]
    [InlineData("A 한국어", '한', "ko")]
    public void A_character_the_font_lacks_comes_from_a_fallback_font(string text, char foreign, string language)
    {
        var style = TestFonts.Style(FontFallbacks.NotoSans, 40, language);
        // The case means something only while Noto Sans lacks the character; if the font gains it,
        // this fails first and the row needs another character.
        Assert.False(TestFonts.NotoSans.HasGlyph(foreign));

        var layout = TextSystem.Layout(text, style, 1000, 0);

        // Cluster is the character's index in the text, and Single also requires that just one
        // glyph came from it.
        var glyph = layout.Glyphs.Single(g => g.Cluster == text.IndexOf(foreign));
        Assert.NotSame(TestFonts.NotoSans, glyph.Font);
        // Glyph ids are valid only within their own font, so the id is checked against the font
        // the glyph names and not the style's.
        Assert.Equal(glyph.Font.GlyphIdOf(foreign), glyph.GlyphId);
        Assert.NotEqual(0, glyph.GlyphId);
        Assert.Same(TestFonts.NotoSans, layout.Glyphs[0].Font);
    }

    [Fact]
    public void Han_fallback_follows_the_language()
    {
        var style = TestFonts.Style(FontFallbacks.NotoSans, 40, "zh-Hant");

        var glyph = TextSystem.Layout("說", style, 200, 0).Glyphs.Single();

        Assert.Equal(FontFallbacks.TraditionalChinese, glyph.Font.Name);
        // The style's font stays the same and only the language changes, so the language alone
        // picks the Han font.
        Assert.Equal(FontFallbacks.SimplifiedChinese, TextSystem.Layout("说", style with { Language = "zh-Hans" }, 200, 0).Glyphs.Single().Font.Name);
    }

    [Fact]
    public void Glyphs_sit_on_the_baseline_in_reading_order()
    {
        var layout = TextSystem.Layout("ab cd", TestFonts.Style(), 1000, 0);

        Assert.Equal(4, layout.Glyphs.Count);
        // The space at index 2 yields no glyph, so five characters give four glyphs and the
        // clusters skip from 1 to 3.
        Assert.Equal(new[] { 0, 1, 3, 4 }, layout.Glyphs.Select(g => g.Cluster));
        Assert.All(layout.Glyphs, g => Assert.Equal(layout.Lines[0].Baseline, g.Y, 2));
        Assert.True(layout.Glyphs.Zip(layout.Glyphs.Skip(1)).All(p => p.First.X < p.Second.X));
    }

    /// <summary>
    /// Inverts height = size × LineHeight × (1 + (lines − 1) × LineSpacing). With spacing 1.5,
    /// three lines are 4 line heights; taking off the first leaves 3, and 3 / 1.5 + 1 = 3. Rounding
    /// absorbs float error, and zero is handled apart because empty text has no first line to take
    /// off.
    /// </summary>
    private static int HeightToLines(TextStyle style, float height)
    {
        var face = style.Font;
        if (height == 0)
        {
            return 0;
        }
        return 1 + (int)MathF.Round((height / style.Size - face.LineHeight) / (face.LineHeight * style.LineSpacing));
    }
}
