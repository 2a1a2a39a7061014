namespace Tidewire.Game.services;

/// <summary>The service's answer, and the record a caller gets for a failure found locally.</summary>
public sealed class ResponseData
{
    public int ResultCode;
    public string? Description;
    public string? GameData;

    public static ResponseData CreateErrorData(ResultCode myErrorCode, string? myDescription, string? myGameData) =>
        new() { ResultCode = (int)myErrorCode, Description = myDescription, GameData = myGameData };
}
