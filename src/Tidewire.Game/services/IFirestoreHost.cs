namespace Tidewire.Game.services;

/// <summary>
/// The host app's backup operations, where the game runs inside the host. The host answers
/// later by calling the named method of <see cref="AppInTossFirestoreSync"/> with a
/// <see cref="FirestoreBridgeResult"/> JSON.
/// </summary>
public interface IFirestoreHost
{
    void SaveFirestoreBackup(string payloadJson, string callbackMethod);

    void LoadFirestoreBackup(string callbackMethod);
}
