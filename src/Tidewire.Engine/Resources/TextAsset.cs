/*
 * Decodes a file's bytes on the first read of Text and caches the string, so later edits to Bytes
 * do not show.
 */
using System.Text;

namespace Tidewire.Engine.Resources;

/// <summary>A data file under the resources: its bytes and their UTF-8 text.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    private string? _text;

    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    public string Text => _text ??= DecodeUtf8(Bytes);

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // GetString would keep the byte order mark as a leading U+FEFF.
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => $"TextAsset({Name})";
}
