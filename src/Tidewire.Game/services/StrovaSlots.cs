namespace Tidewire.Game.services;

/// <summary>The save files of a host backup, each in Base64; empty when the file was not captured.</summary>
public sealed class StrovaSlots
{
    public string data = "";
    public string dataGameData = "";
    public string dataOnChapterStart = "";
    public string dataChatData = "";
    public string dataAchievement = "";
    public string dataHistory = "";
    public string dataRoute = "";
}
