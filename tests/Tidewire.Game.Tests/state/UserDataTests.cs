/*
 * Checks the static UserData settings: their defaults, when they reach the disk, and how the chat
 * speed is chosen. The tests set values through UserData or directly through GameStores, then read
 * them back through the other side, sometimes with new stores opened on the same folder. The chat
 * speed needs the most care because it is cached in a static field as well as stored.
 */
using Tidewire.Engine.Storage;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Game.Tests.state;

[Collection("GameState")]
public sealed class UserDataTests : IDisposable
{
    private readonly GameStateReset state = new();

    public void Dispose() => state.Dispose();

    [Fact]
    public void AFreshInstallHasNoLanguageHalfVolumesAndNoReview()
    {
        Assert.Equal((int)Language.NONE, UserData.LanguageSetting);
        Assert.Equal((0.5f, 0.5f), (UserData.BGMVolume, UserData.EFMVolume));
        Assert.False(UserData.Review);
        // Reading the defaults must not write them: the data folder is still empty.
        Assert.Empty(Directory.GetFiles(state.DataFolder));
    }

    [Fact]
    public void SettersFlushAtOnceSoAKillRightAfterKeepsThem()
    {
        UserData.LanguageSetting = (int)Language.Kor;
        UserData.BGMVolume = 0f;
        UserData.EFMVolume = 0.25f;
        UserData.GameSpeed = 1f;
        UserData.Review = true;

        // New stores see just what has been written to the folder, so these reads fail if a setter
        // leaves its value in memory until a later save.
        var disk = new PreferenceStore(state.DataFolder);
        Assert.Equal(3, disk.GetInt("Language"));
        Assert.Equal((0f, 0.25f, 1f), (disk.GetFloat("BGMVolume"), disk.GetFloat("EFMVolume"), disk.GetFloat("GameSpeed")));
        Assert.True(new TaggedSaveStore(state.DataFolder).LoadBool("UserData.txt?tag=Review"));
        GameStores.Close();
        // A volume of 0 is a real setting and must not be taken for a missing one, which would
        // read 0.5.
        Assert.Equal(0f, UserData.BGMVolume);
    }

    [Fact]
    public void TheChatSpeedIsCachedOnceSet()
    {
        UserData.GameSpeed = 0.7f;
        // The stored entry is gone, so the 0.7 that follows comes from the cached field.
        GameStores.Prefs.DeleteAll();
        Assert.Equal(0.7f, UserData.GameSpeed);

        // A negative cached value means nothing is cached, so the next read goes to the store and
        // finds 2.
        UserData.m_Float_GameSpeed = -1f;
        GameStores.Prefs.SetFloat("GameSpeed", 2f);
        Assert.Equal(2f, UserData.GameSpeed);
    }

    /// <summary>
    /// Jpn without an entry gives 0.7, Kor with 0 gives 1, and Ger with -3 gives 0.5. Kor with 0.3
    /// is positive and is used unchanged.
    /// </summary>
    [Theory]
    [InlineData(Language.Jpn, null, 0.7f)]
    [InlineData(Language.Kor, 0f, 1f)]
    [InlineData(Language.Ger, -3f, 0.5f)]
    [InlineData(Language.NONE, null, 0.5f)]
    [InlineData(Language.Kor, 0.3f, 0.3f)]
    public void AMissingOrNonPositiveSpeedReadsAsTheLanguagesDefault(Language language, float? stored, float expected)
    {
        GameStores.Prefs.SetInt("Language", (int)language);
        if (stored is { } speed)
        {
            GameStores.Prefs.SetFloat("GameSpeed", speed);
        }

        Assert.Equal(expected, UserData.GameSpeed);
        // The default is returned but not written back: a missing entry stays missing and -3 stays
        // -3.
        Assert.Equal(stored, GameStores.Prefs.HasKey("GameSpeed") ? GameStores.Prefs.GetFloat("GameSpeed") : null);
        var warned = state.Lines.Any(l => l.Contains("GameSpeed is missing or not positive"));
        // A warning is due when the default replaced the stored value and a language is chosen.
        // Language.NONE falls back to 0.5 silently.
        Assert.Equal(language != Language.NONE && expected != stored, warned);
    }

    [Fact]
    public void AnUnreadableReviewEntryReadsFalse()
    {
        // An integer is stored where the getter expects a bool, so the read fails, is logged and
        // yields false.
        GameStores.Save.Save("UserData.txt?tag=Review", 1);
        Assert.False(UserData.Review);
        Assert.Contains(state.Lines, l => l.StartsWith("Error: DoGetReview ", StringComparison.Ordinal));
    }
}
