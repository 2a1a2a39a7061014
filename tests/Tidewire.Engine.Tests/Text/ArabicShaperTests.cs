using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Text;

namespace Tidewire.Engine.Tests.Text;

public class ArabicShaperTests
{
    public static TheoryData<string, string> Forms => new()
    {
        // Logical text → display string, left to right as drawn.
        { "ب", "\uFE8F" },
        { "بب", "\uFE90\uFE91" },
        { "ببب", "\uFE90\uFE92\uFE91" },
        // Reh joins only to the letter before it, so the hah after it starts again.
        { "مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        // Lam-alef ligatures, isolated and joined to the letter before.
        { "لا", "\uFEFB" },
        { "سلام", "\uFEE1\uFEFC\uFEB3" },
        { "لأن", "\uFEE5\uFEF7" },
        // Hamza-carrying alef is one letter with its own forms.
        { "بأ", "\uFE84\uFE91" },
        // A mark is transparent to joining and stays after its letter.
        { "بَب", "\uFE90\uFE91\u064E" },
        // Tatweel joins on both sides.
        { "بـ", "\u0640\uFE91" },
        // Digits and Latin keep their own order; brackets are mirrored.
        { "رقم 42", "42 \uFEE2\uFED7\uFEAD" },
        { "اسم Tom هنا", "\uFE8E\uFEE8\uFEEB Tom \uFEE2\uFEB3\uFE8D" },
        { "(نص)", "(\uFEBA\uFEE7)" },
        // By the bidirectional algorithm a sign or percent beside digits after Arabic letters
        // reads right to left with them: "+2" shows as "2+", "50%" as "%50".
        { "ثقة +2", "2+ \uFE94\uFED8\uFE9B" },
        { "خصم 50%", "%50 \uFEE2\uFEBC\uFEA7" },
        // "Day 1:" in Arabic: the colon ends the sentence, at its left end.
        { "يوم 1:", ":1 \uFEE1\uFEEE\uFEF3" },
        // A placeholder comes out whole, so the text can still be formatted.
        { "يوم {0}", "{0} \uFEE1\uFEEE\uFEF3" },
        { "يوم {12}", "{12} \uFEE1\uFEEE\uFEF3" },
        // English shown in Arabic mode (a text not translated yet) keeps its own order.
        { "Day {0}", "Day {0}" },
        { "Friday. The tidewire relay (north) is down.", "Friday. The tidewire relay (north) is down." },
        { "Tom: 3 يوم", "Tom: 3 \uFEE1\uFEEE\uFEF3" },
        { "", "" },
        { "Hello", "Hello" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Letters_take_their_joining_forms_in_visual_order(string logical, string display)
    {
        Assert.Equal(Hex(display), Hex(ArabicShaper.Fix(logical)));
    }

    [Fact]
    public void A_two_part_choice_text_keeps_its_parts_in_stored_order()
    {
        const string stored = "نعم، سأذهب/لا، سأبقى هنا";

        var display = ArabicShaper.Fix(stored, '/');

        var parts = display.Split('/');
        Assert.Equal(2, parts.Length);
        Assert.Equal(ArabicShaper.Fix("نعم، سأذهب"), parts[0]);
        Assert.Equal(ArabicShaper.Fix("لا، سأبقى هنا"), parts[1]);
    }

    [Fact]
    public void Semicolons_become_line_breaks_and_stored_line_breaks_disappear()
    {
        var display = ArabicShaper.Fix("سطر;ثاني\nثالث/جواب", '/');

        Assert.Equal(ArabicShaper.Fix("سطر") + "\n" + ArabicShaper.Fix("ثانيثالث") + "/" + ArabicShaper.Fix("جواب"), display);
    }

    [Fact]
    public void Colour_tags_survive_around_the_letters_they_coloured()
    {
        var display = ArabicShaper.Fix("<color=red>مرحبا</color> بك", '/');

        var rich = RichText.Parse(display);
        Assert.Equal(ArabicShaper.Fix("مرحبا بك"), rich.Plain);
        // The first word reads rightmost, so its colour run is at the end.
        var span = Assert.Single(rich.Spans);
        Assert.Equal((rich.Plain.Length - 5, 5), (span.Start, span.Length));
        Assert.Equal(TextColor.FromBytes(255, 0, 0), span.Color);
        Assert.EndsWith("</color>", display);
    }

    [Fact]
    public void A_colour_across_the_separator_is_closed_and_reopened_in_each_part()
    {
        var display = ArabicShaper.Fix("<color=red>نعم/لا</color>", '/');

        // (A closing tag holds a "/" too: whoever splits choices must skip tags.)
        Assert.Equal("<color=red>" + ArabicShaper.Fix("نعم") + "</color>/<color=red>" + ArabicShaper.Fix("لا") + "</color>", display);
    }

    [Fact]
    public void A_colour_inside_a_word_keeps_the_word_joined()
    {
        var plain = ArabicShaper.Fix("ببب");

        var display = ArabicShaper.Fix("ب<color=#00ff00>ب</color>ب");

        Assert.Equal(plain, RichText.Parse(display).Plain);
        Assert.Equal("\uFE90<color=#00ff00>\uFE92</color>\uFE91", display);
    }

    [Fact]
    public void The_display_form_draws_with_the_shipped_fonts_left_to_right()
    {
        var display = ArabicShaper.Fix("مرحبا بالعالم");
        var layout = TextSystem.Layout(display, TestFonts.Style(FontFallbacks.NotoSans, 40, "ar"), 1000, 0);

        Assert.All(layout.Glyphs, g => Assert.NotEqual(0, g.GlyphId));
        Assert.All(layout.Glyphs, g => Assert.Equal(FontFallbacks.Arabic, g.Font.Name));
        Assert.Equal(layout.Glyphs.OrderBy(g => g.Cluster).Select(g => g.X), layout.Glyphs.Select(g => g.X));
    }

    private static string Hex(string s) => string.Join(" ", s.EnumerateRunes().Select(r => r.Value.ToString("X4")));
}
