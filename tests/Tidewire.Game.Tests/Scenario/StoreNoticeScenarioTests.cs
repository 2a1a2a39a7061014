/*
 * Stages one kind of storage trouble at a time in a run's data folder, boots the game on it, and
 * checks that a popup over the touch prompt names the problem. Each row of Problems supplies a
 * case name, an action that spoils the folder or reports a problem, and a piece of the expected
 * message. The single test runs that action between the constructor and the boot, closes the
 * popup, and then makes sure the game can still be entered.
 */
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Storage;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>Saved data the game cannot use is told to the player once, over the touch prompt.</summary>
[Collection("GameState")]
public sealed class StoreNoticeScenarioTests
{
    public static TheoryData<string, Action<string>, string> Problems => new()
    {
        {
            "unusable folder",
            folder => GameStores.Report(new StoreProblem(StoreProblemKind.UnusableFolder, folder, null, "Read-only file system")),
            "Progress cannot be saved: the data folder"
        },
        {
            "unreadable save",
            folder =>
            {
                // A link to itself: reading it fails for root too.
                File.CreateSymbolicLink(Path.Combine(folder, "Data_GameData.txt"), "Data_GameData.txt");
            },
            "Your saved progress in Data_GameData.txt cannot be used: it is a symbolic link to Data_GameData.txt, not a file."
        },
        {
            "unreadable preferences",
            folder => File.CreateSymbolicLink(Path.Combine(folder, PreferenceStore.FileName), PreferenceStore.FileName),
            $"Your saved progress in {PreferenceStore.FileName} cannot be used: it is a symbolic link"
        },
        {
            "save in a folder's place",
            folder => Directory.CreateDirectory(Path.Combine(folder, "Data_GameData.txt")),
            "Your saved progress in Data_GameData.txt cannot be used: it is a folder, not a file.\nIt has been left as it is"
        },
        {
            "damaged save with its previous generation",
            folder =>
            {
                // Two saves are needed: the second leaves the first as the previous generation,
                // which is what the restore falls back on.
                var store = new TaggedSaveStore(folder);
                store.Save("Data_GameData.txt?tag=ID", 10000200);
                store.Save("Data_GameData.txt?tag=ID", 10000300);
                var path = store.PathOf("Data_GameData.txt");
                var bytes = File.ReadAllBytes(path);
                // Flipping the lowest bit always changes the byte, whatever it held, while the
                // file keeps its length.
                bytes[^1] ^= 1;
                File.WriteAllBytes(path, bytes);
            },
            "Your progress was restored from the save before the last one.\nData_GameData.txt could not be read; it has been kept aside as Data_GameData.txt.damaged-"
        },
        {
            "damaged save without one",
            folder =>
            {
                // Written directly and not through the store, so there is no earlier generation to
                // restore from.
                File.WriteAllBytes(Path.Combine(folder, "Data_Route.txt"), [1, 2, 3]);
            },
            "Part of your saved progress (Data_Route.txt) was damaged, and no earlier save of it could be read."
        },
        {
            "save from a newer version",
            folder =>
            {
                var store = new TaggedSaveStore(folder);
                store.Save("Data_Route.txt?tag=1010", true);
                var path = store.PathOf("Data_Route.txt");
                var bytes = File.ReadAllBytes(path);
                // The rest of the file stays as the store wrote it; this one byte is enough for
                // the save to be reported as newer instead of damaged.
                bytes[6] = 2;
                File.WriteAllBytes(path, bytes);
            },
            "Data_Route.txt was saved by a newer version of the game.\nIt has been kept aside as Data_Route.txt.newer-"
        },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void TheProblemShowsOnceOverThePromptAndOkClosesIt(string what, Action<string> stage, string message)
    {
        using var run = new StartupRun();
        // The folder belongs to this run, so staging waits for the constructor; it must also
        // precede the boot, which is when the problem has to be found.
        stage(run.DataFolder);
        run.BootToPrompt();

        var popup = SceneManager.FindObjectOfType<UISingleButtonMessage>();
        Assert.True(popup is not null, what);
        // Only a part is compared, since some messages go on with text that varies, such as the
        // ending of the name a file is kept aside under.
        Assert.Contains(message, popup.Text_Main.text);
        Assert.True(run.Game.Tap("Button_01"));
        run.Game.RunFor(0.2f);
        Assert.Null(SceneManager.FindObjectOfType<UISingleButtonMessage>());
        // An empty list means no notice is left waiting to be shown a second time.
        Assert.Empty(GameStores.TakeNotices());
        Assert.Equal(GameScene.Game, run.TouchAndLoad());
        if (what == "unreadable save")
        {
            // Saving must fail and leave the link in place, still pointing to itself, instead of
            // replacing it with a new file.
            Assert.False(GameData.SaveData_GameData());
            Assert.Equal("Data_GameData.txt", new FileInfo(Path.Combine(run.DataFolder, "Data_GameData.txt")).LinkTarget);
        }
    }
}
