/*
 * Checks what the text code logs when it fixes a text, lacks a glyph, or cannot find or read a
 * font. The constructor resets the engine state and then captures the log into _lines, which the
 * tests read after the call under test. Dispose resets the state again, so the capture does not
 * reach later tests.
 */
using Tidewire.Engine.Text;

namespace Tidewire.Engine.Tests.Text;

/// <summary>Lines the text system writes to the shared log sink.</summary>
[Collection("GameState")]
public sealed class TextDiagnosticsTests : IDisposable
{
    private readonly List<string> _lines;

    public TextDiagnosticsTests()
    {
        EngineState.Reset();
        _lines = EngineState.CaptureLog();
    }

    public void Dispose() => EngineState.Reset();

    [Fact]
    public void The_text_source_call_logs_the_stored_and_the_fixed_text()
    {
        var result = ArabicShaper.GetDisplayText("نعم/لا");

        Assert.Equal(ArabicShaper.Fix("نعم/لا", '/'), result);
        Assert.Equal(["Info: Ori:نعم/لا", "Info: Fix:" + result], _lines);
    }

    [Fact]
    public void A_character_no_font_has_is_reported_once_and_still_takes_room()
    {
        // Linear B: no shipped font draws it.
        const string text = "a \U00010000 b";
        var style = TestFonts.Style();

        var first = TextSystem.Layout(text, style, 1000, 0);
        // Without clearing the cache the second layout could be answered from the first, and a
        // single warning would prove nothing about repeated shaping.
        TextSystem.ClearCache();
        TextSystem.Layout(text, style, 1000, 0);

        var warning = Assert.Single(_lines, l => l.Contains("U+10000"));
        Assert.StartsWith("Warning: ", warning);
        Assert.Contains(first.Glyphs, g => g.GlyphId == 0);
        // The comparison text is the same string without the unknown character, so any extra width
        // is the room kept for glyph 0.
        Assert.True(first.PreferredWidth > TextSystem.PreferredWidth("a  b", style));
    }

    [Fact]
    public void A_missing_font_is_reported_and_gives_no_face()
    {
        var library = new FontLibrary(Path.Combine(TestFonts.RepoRoot, "assets", "Resources"));

        Assert.Null(library.Load("Fonts/NoSuchFont"));
        Assert.Null(library.Load("../../etc/passwd"));
        Assert.Contains("Warning: Font not found: Fonts/NoSuchFont", _lines);
    }

    [Fact]
    public void A_damaged_font_is_reported_and_its_texts_fall_back_to_the_default_font()
    {
        // Only "Fonts/Broken" is replaced with unreadable bytes; other names still read the
        // shipped files, so the default font can load as the fallback.
        var library = new FontLibrary
        {
            Reader = name => name == "Fonts/Broken" ? "not a font at all, just some bytes"u8.ToArray() : ReadShipped(name),
        };

        Assert.Null(library.Load("Fonts/Broken"));
        Assert.Contains(_lines, l => l.StartsWith("Error: Font could not be read: Fonts/Broken"));
        Assert.Equal(FontFallbacks.NotoSans, library.ChainFor("Fonts/Broken", "en")!.Primary.Name);
    }

    /// <summary>
    /// The sequence is lazy, so only the first file that exists is read, .ttf before .otf, and null
    /// comes back when there is neither.
    /// </summary>
    private static byte[]? ReadShipped(string name) =>
        new[] { ".ttf", ".otf" }
            .Select(ext => Path.Combine(TestFonts.RepoRoot, "assets", "Resources", name + ext))
            .Where(File.Exists)
            .Select(File.ReadAllBytes)
            .FirstOrDefault();
}
