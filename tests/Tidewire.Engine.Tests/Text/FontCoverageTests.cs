/*
 * Loads the shipped fonts through TestFonts and checks that they give usable glyphs and cover the
 * letters they are needed for. One test takes its font names from the folder on disk, so a newly
 * added font is tested without a change here. The others pair a font with a fixed alphabet, or
 * with the forms that ArabicForms lists.
 */
using System.Text;
using Tidewire.Engine.Text;

namespace Tidewire.Engine.Tests.Text;

/// <summary>
/// The shipped fonts load, shape and cover their alphabets. (That every shipped text has its
/// glyphs is checked per shipped language by the game's tests, which know the languages.)
/// </summary>
public class FontCoverageTests
{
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
        // Picks the first of a Latin, a Thai and an Arabic letter that the font has, so a font
        // without Latin can be tested too. First throws if it has none of them.
        var glyph = face.GlyphIdOf("Aกب".First(c => face.HasGlyph(c)));
        // Glyph 0 is the one fonts reserve for missing characters.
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

        // Collects the missing letters so that a failure names them.
        Assert.Empty(letters.EnumerateRunes().Where(r => !face.HasGlyph(r.Value)).Select(r => r.ToString()));
    }

    [Fact]
    public void The_Arabic_font_has_every_presentation_form_the_shaper_makes()
    {
        var face = TestFonts.Load(FontFallbacks.Arabic);

        // Only code points in the Arabic Presentation Forms-B range are checked; other values in
        // the list are skipped.
        var missing = ArabicForms.AllForms().Where(c => c is >= 0xFE70 and <= 0xFEFF && !face.HasGlyph(c)).ToList();

        Assert.Empty(missing.Select(c => c.ToString("X4")));
    }
}
