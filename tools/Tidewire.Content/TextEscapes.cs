/*
 * Turns the escaped text of the content sources into real characters and back. Unescape trims
 * first and resolves escapes afterwards, so a space written as \s at either end survives the
 * trimming, and Escape writes end spaces that way for the same reason. Each direction is one pass
 * from left to right with no shared state.
 */
using System.Text;

namespace Tidewire.Content;

/// <summary>The escapes of the content sources: \n, \t, \s and \\.</summary>
public static class TextEscapes
{
    /// <summary>Trims the raw text and resolves escapes; returns null with a reason on a bad escape.</summary>
    public static string? Unescape(string raw, out string? problem)
    {
        problem = null;
        raw = raw.Trim();
        if (raw.IndexOf('\\') < 0)
        {
            return raw;
        }
        var sb = new StringBuilder(raw.Length);
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (i + 1 >= raw.Length)
            {
                problem = "a backslash at the end of the text (write \\\\ for a backslash)";
                return null;
            }
            // Stepping past the letter here keeps the second half of \\ from opening another
            // escape: \\n gives a backslash and the letter n, not a line break.
            var e = raw[++i];
            switch (e)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 's': sb.Append(' '); break;
                case '\\': sb.Append('\\'); break;
                default:
                    problem = $"unknown escape \\{e} (known: \\n \\t \\s \\\\)";
                    return null;
            }
        }
        return sb.ToString();
    }

    /// <summary>The reverse, for writing sources and labels.</summary>
    public static string Escape(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                // Unescape trims only the ends, so inner spaces can stay plain. Two spaces before
                // "a" become "\s a": the \s shields the space after it.
                case ' ' when i == 0 || i == text.Length - 1: sb.Append("\\s"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }
}
