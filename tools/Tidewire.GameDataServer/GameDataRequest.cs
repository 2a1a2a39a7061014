using System.Text.Json;
using System.Text.Unicode;

namespace Tidewire.GameDataServer;

/// <summary>
/// The fields of a save or load request, read straight from the body's bytes. The game text is
/// unescaped into a pooled buffer as UTF-8 and never becomes a string; the short fields become
/// strings only when they are short enough to be what the protocol sends.
/// </summary>
public sealed class GameDataRequest
{
    public const int MaxDeviceIdLength = 200;
    private const int MaxShortText = 256;

    public string? GameServiceId { get; private set; }

    public string? AppUUID { get; private set; }

    public string? Email { get; private set; }

    public string? Password { get; private set; }

    public string? Key { get; private set; }

    public int? KeyID { get; private set; }

    public bool HasGameData { get; private set; }

    /// <summary>
    /// Reads <paramref name="json"/>; the game text, when there is one, goes to <paramref name="gameData"/>.
    /// Returns null when the body is a request of the right form, else what is wrong with it.
    /// </summary>
    public static string? TryRead(ReadOnlySpan<byte> json, PooledBuffer gameData, out GameDataRequest request)
    {
        request = new GameDataRequest();
        try
        {
            return request.Read(json, gameData);
        }
        catch (JsonException)
        {
            return "the request is not JSON";
        }
        catch (InvalidOperationException)
        {
            // The reader's text conversions refuse invalid UTF-8 and lone surrogates.
            return "a text of the request is not valid Unicode";
        }
    }

    private string? Read(ReadOnlySpan<byte> json, PooledBuffer gameData)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 16 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return "the request is not a JSON object";
        }
        string? problem = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader;
            reader.Read();
            if (name.ValueTextEquals("GameData"u8))
            {
                HasGameData = reader.TokenType == JsonTokenType.String;
                if (HasGameData)
                {
                    gameData.Clear();
                    // Unescaped UTF-8 is never longer than its escaped form.
                    var written = reader.CopyString(gameData.Reserve(reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length).Span);
                    gameData.Advance(written);
                    problem ??= CheckText(gameData.Span);
                }
            }
            else if (name.ValueTextEquals("KeyID"u8))
            {
                KeyID = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var id) ? id : null;
            }
            else if (name.ValueTextEquals("GameServiceId"u8))
            {
                GameServiceId = ShortText(ref reader, ref problem);
            }
            else if (name.ValueTextEquals("AppUUID"u8))
            {
                AppUUID = ShortText(ref reader, ref problem);
            }
            else if (name.ValueTextEquals("Email"u8))
            {
                Email = ShortText(ref reader, ref problem);
            }
            else if (name.ValueTextEquals("Password"u8))
            {
                Password = ShortText(ref reader, ref problem);
            }
            else if (name.ValueTextEquals("Key"u8))
            {
                Key = ShortText(ref reader, ref problem);
            }
            reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
        {
            return "the request is not one JSON object";
        }
        return problem;
    }

    /// <summary>The text of a short field; null when it is not a text or far longer than any the protocol sends.</summary>
    private static string? ShortText(ref Utf8JsonReader reader, ref string? problem)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            return null;
        }
        // An escaped character takes at most six bytes.
        if ((reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length) > MaxShortText * 6)
        {
            problem ??= "a field of the request is too long";
            return null;
        }
        var text = reader.GetString()!;
        if (text.Length > MaxShortText)
        {
            problem ??= "a field of the request is too long";
            return null;
        }
        if (text.Contains('\0'))
        {
            problem ??= "a text of the request holds a NUL character";
        }
        return text;
    }

    private static string? CheckText(ReadOnlySpan<byte> utf8) =>
        !Utf8.IsValid(utf8) ? "a text of the request is not valid Unicode"
        : utf8.Contains((byte)0) ? "a text of the request holds a NUL character"
        : null;
}
