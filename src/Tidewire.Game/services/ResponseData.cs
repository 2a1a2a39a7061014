namespace Tidewire.Game.services;

/// <summary>The service's answer, and the record a caller gets for a failure found locally.</summary>
public sealed class ResponseData
{
    public int ResultCode;
    public string? Description;
    public string? GameData;

    /// <summary>What the caller's preparation made of <see cref="GameData"/> off the main thread; never sent or read as JSON.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public object? Prepared { get; set; }

    public static ResponseData CreateErrorData(ResultCode myErrorCode, string? myDescription, string? myGameData) =>
        new() { ResultCode = (int)myErrorCode, Description = myDescription, GameData = myGameData };
}
