/*
 * Serializes result code, description and optional game data as the answer body; a null property
 * is left out of the JSON when Json is used.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidewire.GameDataServer;

/// <summary>The body of every protocol answer.</summary>
public sealed class ServerAnswer
{
    public static readonly JsonSerializerOptions Json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public int ResultCode { get; init; }

    public string Description { get; init; } = "";

    public string? GameData { get; init; }
}
