namespace Tidewire.Game.boot;

/// <summary>One queued table file: where it is and the parse routine of its record class.</summary>
public sealed class ReadJobData(string tableDBPath, Action<BinaryReader, MemoryStream> action)
{
    public string tableDBPath = tableDBPath;

    public Action<BinaryReader, MemoryStream> action = action;
}
