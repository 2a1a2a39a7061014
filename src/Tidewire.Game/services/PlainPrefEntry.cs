namespace Tidewire.Game.services;

/// <summary>One plain preference of a host backup: its key, "int", "float" or "string", and the value as text.</summary>
public sealed class PlainPrefEntry
{
    public string key = "";
    public string type = "";
    public string value = "";
}
