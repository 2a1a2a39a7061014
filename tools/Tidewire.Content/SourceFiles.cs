using System.Text;

namespace Tidewire.Content;

/// <summary>
/// Reads a source file of content/ as lines, with a finding for what would otherwise crash the
/// compiler or slip through as "�" in the game: a link that leads nowhere or round in a circle,
/// a file the system will not read, bytes that are not UTF-8, and NUL bytes.
/// </summary>
public static class SourceFiles
{
    public const string BadEncoding = "bad-encoding";
    public const string Unreadable = "unreadable-source";

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's lines as File.ReadAllLines gives them; null (with an error) when it cannot be read at all.</summary>
    public static string[]? ReadLines(string path, string display, DiagnosticList diags)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is { } target && info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: false })
            {
                diags.Error(display, 1, $"a link to {target}, which does not exist [{Unreadable}]");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diags.Error(display, 1, $"cannot be read: {e.Message} [{Unreadable}]");
            return null;
        }
        var body = bytes.AsSpan();
        if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            body = body[3..];
        }
        var line = 1;
        while (true)
        {
            var end = body.IndexOf((byte)'\n');
            var text = end < 0 ? body : body[..end];
            Check(text, display, line, diags);
            if (end < 0)
            {
                break;
            }
            body = body[(end + 1)..];
            line++;
        }
        using var reader = new StringReader(Encoding.UTF8.GetString(bytes));
        var lines = new List<string>();
        while (reader.ReadLine() is { } next)
        {
            lines.Add(next);
        }
        if (lines.Count > 0 && lines[0].StartsWith('\uFEFF'))
        {
            lines[0] = lines[0][1..];
        }
        return [.. lines];
    }

    private static void Check(ReadOnlySpan<byte> line, string display, int number, DiagnosticList diags)
    {
        var nul = line.IndexOf((byte)0);
        if (nul >= 0)
        {
            diags.Error(display, number, $"holds a NUL byte (column {nul + 1}) [{BadEncoding}]");
        }
        try
        {
            Strict.GetCharCount(line);
        }
        catch (DecoderFallbackException e)
        {
            var at = e.Index >= 0 ? $" at column {e.Index + 1}" : "";
            diags.Error(display, number, $"is not valid UTF-8{at}; save the file as UTF-8 [{BadEncoding}]");
        }
    }
}
