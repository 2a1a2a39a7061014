using System.Text;
using Tidewire.Game.boot;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Translation;

/// <summary>One English text as translators see it: its id, the English, what it is used as, its note.</summary>
public sealed record SourceText(int Id, TextEntry English, TextKind Kind, string? PicturePath)
{
    /// <summary>The author's note, with what the game does with "/", ";" or a picture name added.</summary>
    public string? Note
    {
        get
        {
            var usage = Kind switch
            {
                TextKind.Choice => "Two answers on the choice buttons, split by one \"/\"; a \";\" starts a new line on a button (keep as many as the English).",
                TextKind.Picture => $"A picture name ({PicturePath}): copy it as it is unless this language has its own picture.",
                _ => null,
            };
            return (English.Note, usage) switch
            {
                (null, null) => null,
                (null, _) => usage,
                (_, null) => English.Note,
                _ => English.Note + "\n" + usage,
            };
        }
    }
}

/// <summary>The state of one translated id against its English.</summary>
public enum TranslationState
{
    Current,
    Stale,
    Missing,
}

/// <summary>Every English text in source order (the text file, then the script), with what each is used as.</summary>
public sealed class TextCatalog
{
    private TextCatalog(List<SourceText> texts)
    {
        Texts = texts;
        ById = texts.ToDictionary(t => t.Id);
    }

    public IReadOnlyList<SourceText> Texts { get; }

    public IReadOnlyDictionary<int, SourceText> ById { get; }

    public static TextCatalog Of(ContentSet set)
    {
        var nodes = set.Nodes.ToDictionary(n => n.Row.Num);
        var texts = set.TextsOf(Language.Eng)
            .OrderBy(p => p.Value.At.File.StartsWith("content/text", StringComparison.Ordinal) ? 0 : 1)
            .ThenBy(p => p.Value.At.File, StringComparer.Ordinal)
            .ThenBy(p => p.Value.At.Line)
            .Select(p =>
            {
                var kind = TextKind.Plain;
                string? picture = null;
                if (nodes.TryGetValue(p.Key, out var node))
                {
                    (kind, picture) = node.Row.NodeType switch
                    {
                        Tags.NodeType.Selection => (TextKind.Choice, null),
                        Tags.NodeType.Image => (TextKind.Picture, "Images/{name}"),
                        Tags.NodeType.Artifact => (TextKind.Picture, "Achievement/{name}"),
                        Tags.NodeType.Action => (TextKind.Picture, "Images/{name}01"),
                        _ => (TextKind.Plain, (string?)null),
                    };
                }
                return new SourceText(p.Key, p.Value, kind, picture);
            })
            .ToList();
        return new TextCatalog(texts);
    }

    /// <summary>Current when the translation records the hash of today's English; stale when it records another or none.</summary>
    public static TranslationState StateOf(SourceText source, TextEntry? translation)
    {
        if (translation is null)
        {
            return TranslationState.Missing;
        }
        return translation.MadeFrom == SourceHash.Of(source.English.Text) ? TranslationState.Current : TranslationState.Stale;
    }

    /// <summary>Words of an English text, as translators count them (CJK characters count one each).</summary>
    public static int Words(string text)
    {
        var words = 0;
        var inWord = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x2E80 && Rune.IsLetter(rune))
            {
                words++;
                inWord = false;
            }
            else if (Rune.IsLetterOrDigit(rune))
            {
                if (!inWord)
                {
                    words++;
                }
                inWord = true;
            }
            else if (rune.Value != '\'')
            {
                inWord = false;
            }
        }
        return words;
    }
}
