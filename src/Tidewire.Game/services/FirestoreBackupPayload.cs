namespace Tidewire.Game.services;

/// <summary>The host backup: seven save files and the four plain preferences.</summary>
public sealed class FirestoreBackupPayload
{
    public int schemaVersion;
    public long updatedAt;
    public StrovaSlots? strovaSlots;
    public List<PlainPrefEntry>? plainPrefs;
}
