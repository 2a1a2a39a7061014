/*
 * Checks the text report `StoreInspector.Write` makes of a data folder. Each test fills a folder
 * with real saves and with leftovers made by hand, writes the report into a string and looks for
 * the line each file should get. The inspector is given only the folder path, so everything it
 * prints has to come from the disk.
 */
using Tidewire.Engine.Storage;

namespace Tidewire.Engine.Tests.Storage;

public class StoreInspectorTests
{
    [Fact]
    public void TheReportShowsEveryEntryPreferenceDamagedCopyAndOldSave()
    {
        using var dir = new TestFolder();
        var store = new TaggedSaveStore(dir.Path);
        store.Save("Data_GameData.txt?tag=ID", 20000100);
        // 25 rows go past what the report prints: rows [0] to [19] are shown, then "… 5 more".
        // Only row 0 has its flag set.
        store.SaveList("Data_ChatData.txt?tag=0", Enumerable.Range(0, 25).Select(i => new Note(i, 1.5f, i == 0, "", [])).ToList(), new NoteCodec());
        var prefs = new PreferenceStore(dir.Path);
        prefs.SetFloat("GameSpeed", 0.7f);
        prefs.Save();
        File.WriteAllText(Path.Combine(dir.Path, "Data.txt.damaged-20260101T000000Z"), "x");
        var flipped = File.ReadAllBytes(store.PathOf("Data_GameData.txt"));
        // Changing the last byte of the copy is enough to fail its checksum; the live file stays
        // intact and is still listed with its ID.
        flipped[^1] ^= 1;
        File.WriteAllBytes(Path.Combine(dir.Path, "Data_GameData.txt.damaged-20260102T000000Z"), flipped);
        Directory.CreateDirectory(Path.Combine(dir.Path, StoreInspector.OldSaveFolder));
        File.WriteAllText(Path.Combine(dir.Path, StoreInspector.OldSaveFolder, "Route.json"), "{}");

        var output = new StringWriter();
        StoreInspector.Write(dir.Path, output);
        var text = output.ToString();

        Assert.Contains("save file Data_GameData.txt", text);
        Assert.Contains("  ID = Int 20000100", text);
        Assert.Contains("  0 = list of Note (Int, Float, Bool, String, IntList), 25 rows", text);
        Assert.Contains("    [0] 0, 1.5, true, \"\", []", text);
        Assert.Contains("    … 5 more", text);
        // Row [20] would be the first one past the limit.
        Assert.DoesNotContain("[20]", text);
        Assert.Contains("  GameSpeed = Float 0.7", text);
        Assert.Contains("  Data.txt.damaged-20260101T000000Z (1 bytes)", text);
        Assert.Contains("  Route.json (2 bytes)", text);
        Assert.Contains("damaged copy kept aside Data_GameData.txt.damaged-20260102T000000Z", text);
        Assert.Contains("  UNREADABLE: checksum does not match", text);
    }

    [Fact]
    public void TemporaryUnreadableAndSetAsideFilesAreLabelledForWhatTheyAre()
    {
        using var dir = new TestFolder();
        var store = new TaggedSaveStore(dir.Path);
        store.Save("Data.txt?tag=Music", "bgm");
        // Whole bytes of a good save, reused below for a temporary copy cut short by three bytes
        // and for a complete set-aside copy.
        var live = File.ReadAllBytes(store.PathOf("Data.txt"));
        // A crash between the write and the rename leaves a whole or a partial temporary copy.
        File.WriteAllBytes(store.PathOf("Data.txt") + AtomicFile.TempSuffix, live[..^3]);
        File.WriteAllBytes(store.PathOf("Data.txt") + ".newer-20260101T000000Z", live);
        // The link points to itself and can never be opened, so the report has to describe the
        // link rather than its content.
        File.CreateSymbolicLink(store.PathOf("UserData.txt"), "UserData.txt");

        var output = new StringWriter();
        StoreInspector.Write(dir.Path, output);
        var text = output.ToString();

        Assert.Contains("temporary file of an interrupted save (the file beside it is intact; the game removes this at its next start) Data.txt" + AtomicFile.TempSuffix, text);
        // The temporary copy must not be listed a second time as a save.
        Assert.DoesNotContain("save file Data.txt" + AtomicFile.TempSuffix, text);
        Assert.Contains("copy from a newer game kept aside Data.txt.newer-20260101T000000Z", text);
        Assert.Contains("UserData.txt: NOT A REGULAR FILE: a symbolic link to UserData.txt", text);
        // The opening bracket straight after the name matches the live file alone, as the copies'
        // names go on with a further suffix.
        Assert.Contains("save file Data.txt (", text);
    }
}
