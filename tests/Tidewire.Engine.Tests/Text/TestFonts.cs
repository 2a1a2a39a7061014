/*
 * Gives the text tests access to the shipped fonts and a small set of languages. The first use of
 * the class finds the repository root and then defines the languages, so a test that goes through
 * Load or Style needs no setup of its own. The root comes from metadata stored in the test
 * assembly or, failing that, from a search upwards from the output folder.
 */
using System.Reflection;
using Tidewire.Engine.Text;

namespace Tidewire.Engine.Tests.Text;

/// <summary>The shipped fonts and content, read from the work tree the tests were built from.</summary>
internal static class TestFonts
{
    /// <summary>
    /// Static initialisers run before the body of the static constructor, so the root is known by
    /// the time the languages are defined.
    /// </summary>
    public static string RepoRoot { get; } = FindRepoRoot();

    static TestFonts() => DefineTestLanguages();

    /// <summary>
    /// The engine knows no languages of its own; these few stand in for the game's declaration
    /// so the fallback and line-breaking tests have chains to work with.
    /// </summary>
    public static void DefineTestLanguages() => TextLanguages.Define(
    [
        new TextLanguage("ja", FontFallbacks.Japanese, [FontFallbacks.Japanese, FontFallbacks.NotoSans, FontFallbacks.SimplifiedChinese, FontFallbacks.TraditionalChinese, FontFallbacks.Korean]),
        new TextLanguage("ko", FontFallbacks.NotoSans, [FontFallbacks.Korean, FontFallbacks.NotoSans, FontFallbacks.Japanese, FontFallbacks.SimplifiedChinese, FontFallbacks.TraditionalChinese], LineBreaking.KeepHangulWords),
        new TextLanguage("zh-Hans", FontFallbacks.NotoSans, [FontFallbacks.SimplifiedChinese, FontFallbacks.NotoSans, FontFallbacks.TraditionalChinese, FontFallbacks.Japanese, FontFallbacks.Korean]),
        new TextLanguage("zh-Hant", FontFallbacks.NotoSans, [FontFallbacks.TraditionalChinese, FontFallbacks.NotoSans, FontFallbacks.SimplifiedChinese, FontFallbacks.Japanese, FontFallbacks.Korean]),
        new TextLanguage("th", FontFallbacks.Thai, [FontFallbacks.Thai, FontFallbacks.NotoSans]),
        new TextLanguage("ar", FontFallbacks.NotoSans, [FontFallbacks.Arabic, FontFallbacks.NotoSans], RightToLeft: true),
    ]);

    /// <summary>
    /// Turns a null result into an exception that names the font, so a missing file fails here and
    /// not later in a layout.
    /// </summary>
    public static FontFace Load(string name) =>
        FontLibrary.Shared.Load(name) ?? throw new InvalidOperationException($"font {name} is not shipped");

    public static FontFace NotoSans => Load(FontFallbacks.NotoSans);

    public static TextStyle Style(string font = FontFallbacks.NotoSans, float size = 40f, string language = "en") =>
        new(Load(font), size) { Language = language };

    private static string FindRepoRoot()
    {
        var fromBuild = typeof(TestFonts).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "TidewireRepoRoot")?.Value;
        // The recorded path is used only if it exists on this machine with an assets folder in it;
        // otherwise the search below takes over.
        if (!string.IsNullOrEmpty(fromBuild) && Directory.Exists(Path.Combine(fromBuild, "assets")))
        {
            return fromBuild;
        }
        // Climbs one parent at a time from the folder the tests run in. Parent is null at the top
        // of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Asks for the whole path down to the fonts, so a folder on the way up that merely has
            // an assets folder does not end the search.
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "Resources", "Fonts")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("repository root not found");
    }
}
