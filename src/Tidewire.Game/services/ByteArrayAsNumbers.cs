/*
 * Converts byte arrays to and from JSON number arrays, where System.Text.Json would use a Base64
 * string; CloudSaveController.Json registers it for the UserGameData fields.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidewire.Game.services;

/// <summary>A byte array as a JSON array of numbers 0 to 255, the form of the cloud save's fields.</summary>
public sealed class ByteArrayAsNumbers : JsonConverter<byte[]>
{
    public override byte[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("a save file must be an array of byte values");
        }
        var bytes = new List<byte>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The token type is tested first because TryGetByte throws InvalidOperationException
            // on a non-number, which ApplySaveData does not catch; for 256, -1 or 1.5 it returns
            // false.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetByte(out var value))
            {
                throw new JsonException("a save file's array holds something that is not a byte value");
            }
            bytes.Add(value);
        }
        return bytes.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, byte[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // An empty array becomes [], which ApplySaveData skips, leaving that local file alone.
        foreach (var b in value)
        {
            writer.WriteNumberValue(b);
        }
        writer.WriteEndArray();
    }
}
