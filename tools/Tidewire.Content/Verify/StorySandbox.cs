using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Storage;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Content.Verify;

/// <summary>
/// The game's story code made ready to play a content set off screen: the tables loaded from
/// the set, notifications and the log silenced, saves under a throw-away folder. Disposing puts
/// the statics back and deletes the folder.
/// </summary>
public sealed class StorySandbox : IDisposable
{
    private readonly Action<LogLevel, string>? oldSink;

    public StorySandbox(ContentSet set, string name)
    {
        // Every play of the story saves the same way: on disk when the save returns.
        TaggedSaveStore.InlineWrites = true;
        GameBoot.ResetStatics();
        set.RegisterInTables();
        GameData.Notifications = SilentStoryNotifications.Instance;
        oldSink = Log.Sink;
        Log.Sink = null;
        Folder = Path.Combine(Path.GetTempPath(), $"tidewire-{name}-{Guid.NewGuid():N}");
    }

    /// <summary>Where the game's saves may go while the sandbox is open.</summary>
    public string Folder { get; }

    public void Dispose()
    {
        Log.Sink = oldSink;
        GameStores.Close();
        Table.Clear();
        GameBoot.ResetStatics();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
