/*
 * Holds a colour as four floats and reads one from the value of a colour tag. TryParse takes the
 * tag's value: text starting with "#" goes straight to TryParseHex, anything else is looked up in
 * NamedHex, whose digits then run through the same hex parser. The digits become bytes, and
 * FromBytes scales those to 0..1. Failure is reported by a false return, which makes RichText
 * leave the tag in the text as written.
 */
using System.Globalization;

namespace Tidewire.Engine.Text;

/// <summary>
/// A colour as the text system hands it out: straight RGBA floats 0..1, the same
/// layout as the engine's core colour so a widget converts field by field.
/// </summary>
public readonly record struct TextColor(float R, float G, float B, float A)
{
    public static TextColor White => new(1f, 1f, 1f, 1f);

    public static TextColor Black => new(0f, 0f, 0f, 1f);

    public static TextColor FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "#rgb", "#rgba", "#rrggbb" or "#rrggbbaa" (the "#" is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out TextColor color)
    {
        // Set first so that each failing return below leaves transparent black, not a half-read
        // colour.
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }
        Span<byte> parts = stackalloc byte[4];
        // Three- and six-digit forms never write this slot, so they come out opaque.
        parts[3] = 255;
        switch (text.Length)
        {
            case 3:
            case 4:
                for (var i = 0; i < text.Length; i++)
                {
                    if (!byte.TryParse(text.Slice(i, 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                    {
                        return false;
                    }
                    // Repeats the digit, as 17 is 0x11: "8" gives 136 (0x88) and "f" gives 255, so
                    // "#f80" equals "#ff8800".
                    parts[i] = (byte)(v * 17);
                }
                break;
            case 6:
            case 8:
                for (var i = 0; i < text.Length / 2; i++)
                {
                    if (!byte.TryParse(text.Slice(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                    {
                        return false;
                    }
                    parts[i] = v;
                }
                break;
            default:
                return false;
        }
        color = FromBytes(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    /// <summary>The colour names rich-text authors expect ("red", "green", "white" ...), or a hex value.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out TextColor color)
    {
        // Here the "#" is what marks hex: bare "ff0000" is looked up as a name and fails, though
        // TryParseHex alone would accept it.
        if (text.Length > 0 && text[0] == '#')
        {
            return TryParseHex(text, out color);
        }
        var hex = NamedHex(text);
        if (hex is null)
        {
            color = default;
            return false;
        }
        return TryParseHex(hex, out color);
    }

    /// <summary>
    /// Lower-casing with the invariant culture makes "RED" match "red" whatever the player's
    /// locale. Spaces are not trimmed here; RichText does that before calling.
    /// </summary>
    private static string? NamedHex(ReadOnlySpan<char> name) => name.ToString().ToLowerInvariant() switch
    {
        "aqua" or "cyan" => "00ffff",
        "black" => "000000",
        "blue" => "0000ff",
        "brown" => "a52a2a",
        "darkblue" => "0000a0",
        "fuchsia" or "magenta" => "ff00ff",
        "green" => "008000",
        "grey" or "gray" => "808080",
        "lightblue" => "add8e6",
        "lime" => "00ff00",
        "maroon" => "800000",
        "navy" => "000080",
        "olive" => "808000",
        "orange" => "ffa500",
        "purple" => "800080",
        "red" => "ff0000",
        "silver" => "c0c0c0",
        "teal" => "008080",
        "white" => "ffffff",
        "yellow" => "ffff00",
        _ => null,
    };
}
