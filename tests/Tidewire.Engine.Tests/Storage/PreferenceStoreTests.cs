/*
 * Exercises PreferenceStore against real files in a temporary folder. Each test fills a store,
 * saves it, and opens further stores on the same folder, so what a later instance sees can only
 * have come from disk. The constructor and Dispose reset EngineState around each test, because the
 * shared engine state outlives a test instance.
 */
using Tidewire.Engine.Storage;

namespace Tidewire.Engine.Tests.Storage;

[Collection("GameState")]
public sealed class PreferenceStoreTests : IDisposable
{
    public PreferenceStoreTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    [Fact]
    public void ValuesLiveInMemoryUntilSavedAndReadBackByType()
    {
        using var dir = new TestFolder();
        var prefs = new PreferenceStore(dir.Path);
        prefs.SetInt("Language", 3);
        prefs.SetFloat("GameSpeed", 0.7f);
        prefs.SetString("Name", "Ünal");
        Assert.Equal(3, prefs.GetInt("Language"));
        // A second store sees just the disk, so the missing key shows that SetInt alone writes
        // nothing.
        Assert.False(new PreferenceStore(dir.Path).HasKey("Language"));

        Assert.True(prefs.Save());
        var reopened = new PreferenceStore(dir.Path);
        Assert.Equal(3, reopened.GetInt("Language", -1));
        Assert.Equal(0.7f, reopened.GetFloat("GameSpeed"));
        Assert.Equal("Ünal", reopened.GetString("Name"));
        // Asked as another type, or absent: the default.
        Assert.Equal(-1, reopened.GetInt("GameSpeed", -1));
        Assert.Equal(0f, reopened.GetFloat("Missing"));
        Assert.Equal(9, reopened.GetInt("Missing", 9));
        Assert.True(reopened.HasKey("Name"));

        reopened.DeleteAll();
        reopened.Save();
        Assert.Empty(new PreferenceStore(dir.Path).Keys);
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndEveryKeyReadsAsAbsent()
    {
        using var dir = new TestFolder();
        var prefs = new PreferenceStore(dir.Path);
        prefs.SetInt("Language", 2);
        prefs.Save();
        var bytes = File.ReadAllBytes(prefs.FilePath);
        // Changing one bit of the last byte is enough to make the content disagree with the stored
        // checksum.
        bytes[^1] ^= 1;
        File.WriteAllBytes(prefs.FilePath, bytes);

        var reopened = new PreferenceStore(dir.Path);
        Assert.False(reopened.HasKey("Language"));
        Assert.StartsWith(PreferenceStore.FileName + ".damaged-", Assert.Single(dir.Files()));
    }

    [Fact]
    public void ASaveFileIsNotMistakenForPreferences()
    {
        using var dir = new TestFolder();
        // The file has the preference file's name and a tag that matches the key, yet it was
        // written as a save file.
        new TaggedSaveStore(dir.Path).Save(PreferenceStore.FileName + "?tag=Language", 3);
        Assert.False(new PreferenceStore(dir.Path).HasKey("Language"));
    }
}
