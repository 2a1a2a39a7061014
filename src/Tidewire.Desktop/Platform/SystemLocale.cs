using System.Globalization;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// The operating system's language as a culture name ("ja-JP", "zh-TW", "pt-BR"),
/// read from the POSIX locale variables the way desktop programs do.
/// </summary>
public static class SystemLocale
{
    /// <summary>The variables in the order that decides the language of messages.</summary>
    public static readonly IReadOnlyList<string> Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    public const string Fallback = "en-US";

    /// <summary>The system language from <paramref name="environment"/> (the process environment when null).</summary>
    public static string Detect(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var variable in Variables)
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }
            // LANGUAGE is a priority list ("fr_CA:fr:en"); the first entry wins.
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (first is not null && Normalize(first) is { } name)
            {
                return name;
            }
            if (IsPosixDefault(first))
            {
                // "C" in LC_ALL or LANG means no language was chosen; LANGUAGE is ignored then too.
                return Fallback;
            }
        }
        var culture = CultureInfo.CurrentUICulture.Name;
        return string.IsNullOrEmpty(culture) ? Fallback : culture;
    }

    /// <summary>
    /// "ja_JP.UTF-8" → "ja-JP", "zh_TW" → "zh-TW", "pt" → "pt", "de_DE@euro" → "de-DE";
    /// null for "C", "POSIX" or something that is not a language tag.
    /// </summary>
    public static string? Normalize(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale) || IsPosixDefault(locale))
        {
            return null;
        }
        var text = locale.Trim();
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            text = text[..cut];
        }
        var parts = text.Split('_', '-');
        if (parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter))
        {
            return null;
        }
        var result = parts[0].ToLowerInvariant();
        foreach (var part in parts.Skip(1))
        {
            if (part.Length == 0 || !part.All(char.IsAsciiLetterOrDigit))
            {
                return null;
            }
            // Region codes are upper case, script codes title case ("zh-Hant-TW").
            result += "-" + (part.Length == 4
                ? char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant()
                : part.ToUpperInvariant());
        }
        return result;
    }

    private static bool IsPosixDefault(string? locale)
    {
        if (locale is null)
        {
            return false;
        }
        var bare = locale.Split('.')[0];
        return bare is "C" or "POSIX";
    }
}
