using System.Text.RegularExpressions;
using Tidewire.Game.boot;

namespace Tidewire.Content.Translation;

/// <summary>What a text is used as, which decides what its translation must keep.</summary>
public enum TextKind
{
    /// <summary>Any text: placeholders and colour tags as in English.</summary>
    Plain,

    /// <summary>A Selection node's text: two answers split by one "/", each with the English's ";" line breaks.</summary>
    Choice,

    /// <summary>A picture or animation name (Image, Artifact, Action nodes): a file that must exist.</summary>
    Picture,
}

/// <summary>
/// The rules a translation must keep against its English, shared by lint and by the PO import:
/// the same "{0}" placeholders, the same colour tags, a choice's one "/" and its ";" breaks,
/// and for a language whose display form drops line breaks (Arabic), ";" instead of them.
/// </summary>
public static partial class TranslationRules
{
    [GeneratedRegex(@"\{\d+(?:[,:][^{}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    [GeneratedRegex(@"</?color(?:=[^<>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex ColourTagPattern();

    /// <summary>Every problem of <paramref name="translated"/> as a translation of <paramref name="english"/>; empty when it keeps the rules.</summary>
    public static List<string> Problems(string english, string translated, TextKind kind, LanguageInfo language)
    {
        var problems = new List<string>();
        if (kind == TextKind.Picture)
        {
            // Checked against the picture files by the linter; nothing in the text to compare.
            return problems;
        }
        var want = Sorted(PlaceholderPattern(), english);
        var have = Sorted(PlaceholderPattern(), translated);
        if (!want.SequenceEqual(have, StringComparer.Ordinal))
        {
            problems.Add($"placeholders {Show(have)} differ from the English {Show(want)}");
        }
        var wantTags = Sorted(ColourTagPattern(), english, lower: true);
        var haveTags = Sorted(ColourTagPattern(), translated, lower: true);
        if (!wantTags.SequenceEqual(haveTags, StringComparer.Ordinal))
        {
            problems.Add($"colour tags {Show(haveTags)} differ from the English {Show(wantTags)}");
        }
        if (kind == TextKind.Choice)
        {
            var parts = translated.Split('/');
            var englishParts = english.Split('/');
            if (parts.Length != 2)
            {
                problems.Add($"a choice needs exactly one \"/\" between its two answers (found {parts.Length - 1})");
            }
            else if (englishParts.Length == 2)
            {
                for (var i = 0; i < 2; i++)
                {
                    var breaks = parts[i].Count(c => c == ';');
                    var englishBreaks = englishParts[i].Count(c => c == ';');
                    if (breaks != englishBreaks)
                    {
                        problems.Add($"answer {i + 1} has {breaks} \";\" line breaks, the English {englishBreaks}");
                    }
                }
            }
        }
        if (language.RightToLeft && translated.Contains('\n'))
        {
            problems.Add($"{language.Name} drops line breaks in its display form: write \";\" where a new line starts");
        }
        return problems;
    }

    /// <summary>The placeholders of a text ("{0}", "{1:N0}"), for tools and tests.</summary>
    public static IReadOnlyList<string> Placeholders(string text) => Sorted(PlaceholderPattern(), text);

    private static List<string> Sorted(Regex pattern, string text, bool lower = false) =>
        pattern.Matches(text).Select(m => lower ? m.Value.ToLowerInvariant() : m.Value).Order(StringComparer.Ordinal).ToList();

    private static string Show(List<string> items) => items.Count == 0 ? "(none)" : string.Join(" ", items);
}
