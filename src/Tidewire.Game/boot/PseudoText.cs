using System.Text;
using Tidewire.Engine.Text;

namespace Tidewire.Game.boot;

/// <summary>
/// English made to look like a long translation, for checking layouts: letters take accents,
/// vowels are doubled (about a third longer, as German or Russian run), and each part is
/// bracketed so a clipped edge shows. What the game reads stays as it is: colour tags,
/// {0} placeholders, line breaks, the "/" between two answers and the ";" line breaks of a
/// choice. A text drawn without the brackets bypassed the text tables.
/// </summary>
public static class PseudoText
{
    private const string Plain = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Accented = "åƀçđéƒĝĥîĵķļɱñöþǫŕšţûṽŵẋýžÅƁÇĐÉƑĜĤÎĴĶĻṀÑÖÞǪŔŠŢÛṼŴẊÝŽ";

    /// <summary>The pseudo form of a text; empty stays empty.</summary>
    public static string Make(string english)
    {
        if (string.IsNullOrEmpty(english))
        {
            return english;
        }
        var output = new StringBuilder(english.Length * 3 / 2 + 4);
        var partOpen = false;
        var i = 0;
        while (i < english.Length)
        {
            var c = english[i];
            if (c == '<' && RichText.TryReadTag(english, i, out var tagLength, out _, out _))
            {
                output.Append(english, i, tagLength);
                i += tagLength;
                continue;
            }
            if (c == '{' && Placeholder(english, i) is var placeholder and > 0)
            {
                Open(output, ref partOpen);
                output.Append(english, i, placeholder);
                i += placeholder;
                continue;
            }
            if (c == '/')
            {
                Close(output, ref partOpen);
                output.Append('/');
                i++;
                continue;
            }
            if (char.IsWhiteSpace(c) || c == ';')
            {
                output.Append(c);
                i++;
                continue;
            }
            Open(output, ref partOpen);
            var at = Plain.IndexOf(c, StringComparison.Ordinal);
            var letter = at >= 0 ? Accented[at] : c;
            output.Append(letter);
            if ("aeiouyAEIOUY".Contains(c, StringComparison.Ordinal))
            {
                output.Append(char.ToLowerInvariant(letter));
            }
            i++;
        }
        Close(output, ref partOpen);
        return output.ToString();
    }

    private static void Open(StringBuilder output, ref bool partOpen)
    {
        if (!partOpen)
        {
            output.Append('[');
            partOpen = true;
        }
    }

    private static void Close(StringBuilder output, ref bool partOpen)
    {
        if (partOpen)
        {
            // The bracket goes before trailing spaces and tags, against the last letter.
            var end = output.Length;
            while (end > 0 && char.IsWhiteSpace(output[end - 1]))
            {
                end--;
            }
            output.Insert(end, ']');
            partOpen = false;
        }
    }

    /// <summary>Length of a "{0}"-style placeholder starting at <paramref name="start"/>, or 0.</summary>
    internal static int Placeholder(string text, int start)
    {
        var j = start + 1;
        while (j < text.Length && char.IsAsciiDigit(text[j]))
        {
            j++;
        }
        if (j == start + 1 || j >= text.Length)
        {
            return 0;
        }
        // "{0:N0}" and "{0,5}" carry a format after the number.
        if (text[j] is ':' or ',')
        {
            j = text.IndexOf('}', j);
            return j < 0 ? 0 : j - start + 1;
        }
        return text[j] == '}' ? j - start + 1 : 0;
    }
}
