/*
 * Checks the font files in the work tree against what the engine has to draw with them. One theory
 * loads each font and rasterises a sample letter, another holds alphabets against named fonts, and
 * a fact compares the Arabic font with the shaper's forms. The last theory reads the content files
 * line by line and asks the font chain of each file's language for every character. Rows come from
 * directory listings, so a new font or text is tested without a change here.
 */
using System.Text;
using Tidewire.Engine.Text;

namespace Tidewire.Engine.Tests.Text;

/// <summary>
/// Every shipped text must draw with real glyphs in its language's fonts. When
/// this fails after adding texts, rerun scripts/fonts/build-fonts.sh.
/// </summary>
public class FontCoverageTests
{
    /// <summary>
    /// The extension is dropped and "Fonts/" put in front because that is the form of name
    /// FontLibrary loads by. Files of other types in the folder are passed over.
    /// </summary>
    public static TheoryData<string> ShippedFonts => new(
        Directory.GetFiles(Path.Combine(TestFonts.RepoRoot, "assets", "Resources", "Fonts"))
            .Where(f => f.EndsWith(".ttf") || f.EndsWith(".otf"))
            .Select(f => "Fonts/" + Path.GetFileNameWithoutExtension(f))
            .Order());

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void Every_shipped_font_is_one_face_that_shapes_and_rasterises(string name)
    {
        var face = TestFonts.Load(name);

        Assert.True(face.Ascent > 0 && face.Descent < 0);
        // The probe is the first of a Latin, a Thai and an Arabic letter that the face has. First
        // throws when the face has none of them, so a font for a further script needs its own
        // letter in this string.
        var glyph = face.GlyphIdOf("Aกب".First(c => face.HasGlyph(c)));
        Assert.NotEqual(0, glyph);
        var bitmap = face.RasterizeGlyph(glyph, 48);
        Assert.False(bitmap.IsEmpty);
        Assert.Contains(bitmap.Alpha, a => a > 200);
        Assert.True(bitmap.OffsetY < 0, "glyph top should be above the baseline");
    }

    [Theory]
    [InlineData(FontFallbacks.NotoSans, "АаБбВвЁёЖжЩщЪъЫыЭэЮюЯя")]
    [InlineData(FontFallbacks.NotoSans, "ĞğİıŞşÇçÖöÜü")]
    [InlineData(FontFallbacks.NotoSans, "ÀàÁáÂâÃãÈèÉéÊêÌìÍíÒòÓóÔôÕõÙùÚúÝýĂăĐđĨĩŨũƠơƯưẠạẢảẤấẦầẨẩẪẫẬậẮắẰằẲẳẴẵẶặẸẹẺẻẼẽẾếỀềỂểỄễỆệỈỉỊịỌọỎỏỐốỒồỔổỖỗỘộỚớỜờỞởỠỡỢợỤụỦủỨứỪừỬửỮữỰựỲỳỴỵỶỷỸỹ")]
    [InlineData(FontFallbacks.Vietnamese, "ĂăĐđƠơƯưẠạẢảẤấẦầẨẩẪẫẬậẮắẰằẲẳẴẵẶặẸẹẺẻẼẽẾếỀềỂểỄễỆệỈỉỊịỌọỎỏỐốỒồỔổỖỗỘộỚớỜờỞởỠỡỢợỤụỦủỨứỪừỬửỮữỰựỲỳỴỵỶỷỸỹ")]
    [InlineData(FontFallbacks.NotoSans, "ÄäÖöÜüßÇçÉéÈèÊêËëÎîÏïÔôŒœÙùÛûŸÿÑñ¿¡ÁáÍíÓóÚúÃãÕõ€")]
    [InlineData(FontFallbacks.Japanese, "あいうえおアイウエオ漢字一二三、。「」ー〜！？")]
    public void The_language_fonts_cover_their_alphabets(string font, string letters)
    {
        var face = TestFonts.Load(font);

        // Walking runes rather than chars keeps a surrogate pair together as one code point. The
        // missing letters are passed on as text so that a failure names them.
        Assert.Empty(letters.EnumerateRunes().Where(r => !face.HasGlyph(r.Value)).Select(r => r.ToString()));
    }

    [Fact]
    public void The_Arabic_font_has_every_presentation_form_the_shaper_makes()
    {
        var face = TestFonts.Load(FontFallbacks.Arabic);

        // Only code points from FE70 to FEFF are checked; other values the table yields are
        // filtered out before the font is asked.
        var missing = ArabicForms.AllForms().Where(c => c is >= 0xFE70 and <= 0xFEFF && !face.HasGlyph(c)).ToList();

        Assert.Empty(missing.Select(c => c.ToString("X4")));
    }

    public static TheoryData<string> LanguageFiles
    {
        get
        {
            var data = new TheoryData<string>();
            var content = Path.Combine(TestFonts.RepoRoot, "content");
            foreach (var dir in new[] { "text", "script", "tables" })
            {
                var folder = Path.Combine(content, dir);
                if (!Directory.Exists(folder))
                {
                    continue;
                }
                foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order())
                {
                    data.Add(Path.GetRelativePath(content, file));
                }
            }
            // xUnit fails a theory that has no rows, so a tree without content gets one empty row,
            // which the test below returns from at once.
            if (data.Count == 0)
            {
                data.Add("");
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void Every_character_of_a_language_file_has_a_glyph_in_that_language_s_fonts(string file)
    {
        if (file.Length == 0)
        {
            return; // no content yet
        }
        var path = Path.Combine(TestFonts.RepoRoot, "content", file);
        // Text files are named after their language; the chat script and the tables are English.
        var stem = Path.GetFileNameWithoutExtension(path);
        // Paths are relative to the content folder, so they begin with "text", "script" or
        // "tables", and only the first kind takes its language from the file name.
        var language = file.StartsWith("text", StringComparison.Ordinal) ? FontFallbacks.CodeForLanguageName(stem) : "en";
        var chain = FontLibrary.Shared.ChainFor(FontFallbacks.PrimaryFor(language), language)!;

        // Entries carry their line number, so a character missing on two lines is listed twice,
        // while repeats on one line collapse.
        var missing = new SortedSet<string>();
        var lineNumber = 0;
        foreach (var raw in File.ReadLines(path, Encoding.UTF8))
        {
            lineNumber++;
            // Arabic is drawn from its display form, so that is what must be covered.
            var line = language == "ar" ? ArabicShaper.Fix(raw, '/') : raw;
            foreach (var rune in line.EnumerateRunes())
            {
                if (!FontChain.NeedsNoGlyph(rune.Value) && !chain.Covers(rune.Value))
                {
                    missing.Add($"U+{rune.Value:X4} '{rune}' (line {lineNumber})");
                }
            }
        }

        Assert.True(missing.Count == 0, $"{file}: no glyph for {string.Join(", ", missing.Take(20))}; rerun scripts/fonts/build-fonts.sh");
    }
}
