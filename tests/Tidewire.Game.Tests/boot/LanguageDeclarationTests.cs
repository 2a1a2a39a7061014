/*
 * Holds the language declaration, Languages.All, against what depends on it: the Language
 * enumeration, the font tables, the text tables and the source and content files on disk. Two of
 * the tests read the real repository through Root, so a change in a script or text file can fail
 * them without a change in the game's code. Tests that look up fonts call Languages.Install first.
 * The last two check native names and PseudoText on written-out examples.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Tidewire.Engine.Text;
using Tidewire.Game.boot;

namespace Tidewire.Game.Tests.boot;

/// <summary>The one declaration of the languages, what follows from it, and the pseudo-language.</summary>
public sealed partial class LanguageDeclarationTests
{
    /// <summary>
    /// The repository path is stored in the test assembly as metadata when it is built. Without
    /// that entry First throws, and the tests that read Root fail on the type's initialisation.
    /// </summary>
    internal static readonly string Root = typeof(LanguageDeclarationTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "TidewireRepoRoot").Value!;

    /// <summary>
    /// The files allowed to name every language: the enumeration, the declaration itself, and the
    /// tables' dictionaries, which the declaration's rows name (so a missing one does not compile).
    /// </summary>
    private static readonly string[] Allowed =
        ["src/Tidewire.Game/boot/Language.cs", "src/Tidewire.Game/boot/Languages.cs", "src/Tidewire.Game/boot/Table.cs"];

    /// <summary>
    /// Matches runs of plain letters standing alone. Underscores and digits count as word
    /// characters, so neither "English" nor "Multilingual_Eng" yields the word "Eng".
    /// </summary>
    [GeneratedRegex(@"\b[A-Za-z]+\b")]
    private static partial Regex Word();

    /// <summary>
    /// A file offends when it holds the complete set of names, native names, quoted codes or table
    /// names. Naming a few languages is allowed, so a test may use the ones it needs.
    /// </summary>
    [Fact]
    public void NoOtherSourceFileListsAllTheLanguages()
    {
        var names = Languages.All.Select(l => l.Name).ToHashSet(StringComparer.Ordinal);
        var natives = Languages.All.Select(l => l.NativeName).ToList();
        // The quotes are part of the search text, so a short code is found as a string literal and
        // not inside some other word.
        var codes = Languages.All.Select(l => "\"" + l.Code + "\"").ToList();
        var tables = Languages.All.Select(l => l.TableName).ToList();
        var offenders = new List<string>();
        foreach (var folder in new[] { "src", "tools", "tests", "scripts", "build", "bench" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, folder), "*", SearchOption.AllDirectories))
            {
                // Forward slashes on each platform, so that the folder checks and the Allowed list
                // compare equal on Windows too.
                var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
                if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)
                    || !(relative.EndsWith(".cs", StringComparison.Ordinal) || relative.EndsWith(".py", StringComparison.Ordinal)
                        || relative.EndsWith(".sh", StringComparison.Ordinal) || relative.EndsWith(".targets", StringComparison.Ordinal)
                        || relative.EndsWith(".props", StringComparison.Ordinal) || relative.EndsWith(".csproj", StringComparison.Ordinal))
                    || Allowed.Contains(relative))
                {
                    continue;
                }
                var text = File.ReadAllText(file, Encoding.UTF8);
                var words = Word().Matches(text).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
                // Names are looked up among whole words because short ones turn up inside others,
                // as "Eng" does in "Engine". The other three sets are searched as plain
                // substrings.
                if (names.All(words.Contains) || natives.All(n => text.Contains(n, StringComparison.Ordinal)) || codes.All(c => text.Contains(c, StringComparison.Ordinal))
                    || tables.All(t => text.Contains(t, StringComparison.Ordinal)))
                {
                    offenders.Add(relative);
                }
            }
        }
        Assert.True(offenders.Count == 0, "these files list the languages again; read Languages instead: " + string.Join(", ", offenders));
    }

    [Fact]
    public void EveryMemberButNoneAndPseudoIsDeclaredOnceWithItsEngineProfile()
    {
        // GetValues returns the members by number and the comparison below is ordered, so a new
        // row must stand in Languages.All at its number's place. A missing or doubled row fails
        // there too.
        var members = Enum.GetValues<Language>().Where(l => l is not (Language.NONE or Language.Pseudo)).ToList();
        Assert.Equal(members, Languages.All.Select(l => l.Language));
        Assert.Equal(Languages.All.Count, Languages.All.Select(l => l.Code).Distinct().Count());
        Languages.Install();
        foreach (var row in Languages.All)
        {
            Assert.Equal(row.PrimaryFont, FontFallbacks.PrimaryFor(row.Code));
            Assert.Equal(row.Fallbacks, FontFallbacks.For(row.Code));
            // The table is found by name through reflection, so renaming a public field of Table
            // without its row fails here.
            Assert.NotNull(typeof(Table).GetField(row.TableName));
            Assert.Same(row, Languages.Of(row.Language));
        }
        // A value without a row falls back to the first row instead of throwing; 16 is one past
        // the highest declared number, 15.
        Assert.Same(Languages.All[0], Languages.Of(Language.NONE));
        Assert.Same(Languages.All[0], Languages.Of((Language)16));
    }

    /// <summary>The languages that ship (content/languages.txt), each with the content files whose texts are in it.</summary>
    public static TheoryData<string> ShippedLanguages => new(
        LanguageOptions.ParseShipped(File.ReadAllLines(Path.Combine(Root, "content", "languages.txt"))).Select(l => l.ToString()));

    /// <summary>
    /// One case per shipped language. The names travel as strings, so a failure shows which
    /// language it was, and are parsed back into the enumeration here.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void EveryCharacterOfAShippedLanguageHasAGlyphInItsFonts(string name)
    {
        var row = Languages.Of(Enum.Parse<Language>(name));
        Languages.Install();
        var content = Path.Combine(Root, "content");
        // English is the scripts, the tables and its text file; every other language is its text file.
        var files = row.Language == Language.Eng
            ? Directory.GetFiles(Path.Combine(content, "script"), "*.chat").Concat(Directory.GetFiles(Path.Combine(content, "tables"), "*.tsv")).Append(Path.Combine(content, "text", "Eng.txt"))
            : [Path.Combine(content, "text", row.Name + ".txt")];
        var chain = FontLibrary.Shared.ChainFor(row.PrimaryFont, row.Code)!;
        // A character missing in several places is listed once per line it stands on, and sorting
        // by code point brings those entries together.
        var missing = new SortedSet<string>();
        // Files that are not on disk are passed over, so this test speaks for coverage and not for
        // a text file's presence.
        foreach (var file in files.Where(File.Exists))
        {
            var lineNumber = 0;
            foreach (var raw in File.ReadLines(file, Encoding.UTF8))
            {
                lineNumber++;
                // A right-to-left language is drawn from its display form, so that is what must be covered.
                var line = row.RightToLeft ? ArabicShaper.Fix(raw, '/') : raw;
                // Goes by runes, not chars: a character above U+FFFF takes two chars, and neither
                // half could be looked up in a font.
                foreach (var rune in line.EnumerateRunes())
                {
                    if (!FontChain.NeedsNoGlyph(rune.Value) && !chain.Covers(rune.Value))
                    {
                        missing.Add($"U+{rune.Value:X4} '{rune}' ({Path.GetFileName(file)}:{lineNumber})");
                    }
                }
            }
        }
        Assert.True(missing.Count == 0, $"{name}: no glyph for {string.Join(", ", missing.Take(20))}; rerun scripts/fonts/build-fonts.sh");
    }

    [Fact]
    public void EachLanguageNamesItselfAsItWritesItsOwnName()
    {
        // The two names the old list had wrong, and the capitalised style of the rest.
        Assert.Equal("ภาษาไทย", Languages.Of(Language.Tha).NativeName);
        Assert.Equal("Deutsch", Languages.Of(Language.Ger).NativeName);
        // Asks for "not lower case" instead of "upper case", so names in scripts without capitals,
        // such as Thai, pass.
        Assert.All(Languages.All, l => Assert.False(char.IsLower(l.NativeName[0]), l.NativeName));
    }

    /// <summary>
    /// Vowels are doubled and letters accented, so "Tap" becomes "Ţååþ". Placeholders, tags and the
    /// marks ; and / stay as they are, and each choice around a / gets its own brackets. An empty
    /// text stays empty, without brackets.
    /// </summary>
    [Theory]
    [InlineData("Tap to continue", "[Ţååþ ţöö çööñţîîñûûéé]")]
    [InlineData("Day {0}", "[Đååýý {0}]")]
    [InlineData("I'll swim;to the boat/I'll wait", "[Îî'ļļ šŵîîɱ;ţöö ţĥéé ƀööååţ]/[Îî'ļļ ŵååîîţ]")]
    [InlineData("The <color=#C0392B>lighthouse</color>", "[Ţĥéé <color=#C0392B>ļîîĝĥţĥööûûšéé</color>]")]
    [InlineData("", "")]
    public void ThePseudoLanguageLengthensAndMarksEveryTextButKeepsWhatTheGameReads(string english, string pseudo)
    {
        var made = PseudoText.Make(english);
        Assert.Equal(pseudo, made);
        // "Tap to continue" grows from 15 characters to 23, inside its bounds of 18.75 and 25.5.
        // Short texts are left out because the two brackets weigh too much in them, tagged ones
        // because tags do not grow.
        if (english.Length > 8 && !english.Contains('<', StringComparison.Ordinal))
        {
            Assert.InRange(made.Length, english.Length * 1.25, english.Length * 1.7);
        }
    }
}
