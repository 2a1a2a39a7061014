using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tidewire.GameDataServer;

/// <summary>
/// The body of every protocol answer, {"ResultCode", "Description", "GameData"}, written as
/// bytes. A stored text goes out as it is stored, escaping only what JSON requires (quotes,
/// backslashes, control characters), so an answer is never much larger than the text.
/// </summary>
public static class ServerAnswer
{
    private static readonly SearchValues<byte> MustEscape = SearchValues.Create([.. Enumerable.Range(0, 0x20).Select(b => (byte)b), (byte)'"', (byte)'\\']);

    public static async Task WriteAsync(HttpContext context, int code, string description, PooledBuffer? gameData = null)
    {
        var head = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{{\"ResultCode\":{code},\"Description\":\"{Escape(description)}\""));
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        if (gameData is null)
        {
            response.ContentLength = head.Length + 1;
            await response.Body.WriteAsync(head, context.RequestAborted);
            await response.Body.WriteAsync("}"u8.ToArray(), context.RequestAborted);
            return;
        }
        response.ContentLength = head.Length + ",\"GameData\":\""u8.Length + EscapedLength(gameData.Span) + "\"}"u8.Length;
        var writer = response.BodyWriter;
        writer.Write(head);
        writer.Write(",\"GameData\":\""u8);
        // In slices, flushed as they go, so a large text is not held twice in the pipe.
        const int Slice = 64 * 1024;
        for (var offset = 0; offset < gameData.Length; offset += Slice)
        {
            WriteEscaped(writer, gameData.Memory.Slice(offset, Math.Min(Slice, gameData.Length - offset)).Span);
            var flushed = await writer.FlushAsync(context.RequestAborted);
            if (flushed.IsCanceled || flushed.IsCompleted)
            {
                return;
            }
        }
        writer.Write("\"}"u8);
        await writer.FlushAsync(context.RequestAborted);
    }

    /// <summary>Our own descriptions are plain text; only a quote or backslash could need escaping.</summary>
    private static string Escape(string text) => text.Replace("\\", "\\\\").Replace("\"", "\\\"");

    internal static long EscapedLength(ReadOnlySpan<byte> text)
    {
        long length = text.Length;
        var rest = text;
        for (var at = rest.IndexOfAny(MustEscape); at >= 0; at = rest.IndexOfAny(MustEscape))
        {
            length += Escaped(rest[at]).Length - 1;
            rest = rest[(at + 1)..];
        }
        return length;
    }

    internal static void WriteEscaped(IBufferWriter<byte> writer, ReadOnlySpan<byte> text)
    {
        var rest = text;
        for (var at = rest.IndexOfAny(MustEscape); at >= 0; at = rest.IndexOfAny(MustEscape))
        {
            writer.Write(rest[..at]);
            writer.Write(Escaped(rest[at]));
            rest = rest[(at + 1)..];
        }
        writer.Write(rest);
    }

    private static ReadOnlySpan<byte> Escaped(byte b) => b switch
    {
        (byte)'"' => "\\\""u8,
        (byte)'\\' => "\\\\"u8,
        (byte)'\n' => "\\n"u8,
        (byte)'\r' => "\\r"u8,
        (byte)'\t' => "\\t"u8,
        _ => ControlEscapes.Span.Slice(b * 6, 6),
    };

    private static readonly ReadOnlyMemory<byte> ControlEscapes =
        Encoding.ASCII.GetBytes(string.Concat(Enumerable.Range(0, 0x20).Select(b => $"\\u{b:x4}")));
}
