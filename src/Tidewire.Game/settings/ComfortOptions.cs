using Tidewire.Game.state;

namespace Tidewire.Game.settings;

/// <summary>
/// The comfort options as the settings list them, and what changing them tells the screens
/// (the chat re-measures its transcript for a new text size, the palette follows the contrast).
/// </summary>
public static class ComfortOptions
{
    /// <summary>Raised after a comfort option or "restore defaults" changed something.</summary>
    public static event Action? Changed;

    public static void RaiseChanged() => Changed?.Invoke();

    /// <summary>
    /// Puts the comfort options and the three sliders back to a fresh install's values; the story,
    /// the language and the saves stay as they are.
    /// </summary>
    public static void RestoreDefaults()
    {
        foreach (var key in UserData.ComfortKeys)
        {
            GameStores.Prefs.DeleteKey(key);
        }
        GameStores.Prefs.Save();
        Engine.Tweening.Motion.Reduced = UserData.ReducedMotion;
        UserData.BGMVolume = UserData.DefaultVolume;
        UserData.EFMVolume = UserData.DefaultVolume;
        UserData.GameSpeed = UserData.DefaultGameSpeed((boot.Language)UserData.LanguageSetting);
        if (SoundController.Instance is { } sound)
        {
            sound.bgmAudioSource.Volume = UserData.BGMVolume;
        }
        RaiseChanged();
    }

    internal static void ResetStatics() => Changed = null;
}
