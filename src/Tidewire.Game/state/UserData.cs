using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.state;

/// <summary>
/// The player's settings. Language, volumes and chat speed are plain preferences, the review flag
/// a save entry. Every getter reads the store; every setter writes through (and flushes) at once.
/// </summary>
public static class UserData
{
    private const string ReviewEntry = "UserData.txt?tag=Review";

    /// <summary>The cached chat speed; −1 until the store has been read.</summary>
    public static float m_Float_GameSpeed = -1f;

    internal static void ResetStatics() => m_Float_GameSpeed = -1f;

    /// <summary>The text language (a <see cref="Language"/> value); 0, NONE, until the first run chooses one.</summary>
    public static int LanguageSetting
    {
        get => GameStores.Prefs.GetInt("Language", 0);
        set
        {
            GameStores.Prefs.SetInt("Language", value);
            GameStores.Prefs.Save();
        }
    }

    /// <summary>Both volumes on a fresh install.</summary>
    public const float DefaultVolume = 0.5f;

    public static float BGMVolume
    {
        get => GameStores.Prefs.HasKey("BGMVolume") ? GameStores.Prefs.GetFloat("BGMVolume") : DefaultVolume;
        set
        {
            GameStores.Prefs.SetFloat("BGMVolume", value);
            GameStores.Prefs.Save();
        }
    }

    public static float EFMVolume
    {
        get => GameStores.Prefs.HasKey("EFMVolume") ? GameStores.Prefs.GetFloat("EFMVolume") : DefaultVolume;
        set
        {
            GameStores.Prefs.SetFloat("EFMVolume", value);
            GameStores.Prefs.Save();
        }
    }

    /// <summary>
    /// The chat speed that node delays are divided by. It is always positive: a missing or
    /// non-positive stored speed reads as the first-run default of the stored language, so the
    /// chat never divides by zero. That fallback is only cached, not stored.
    /// </summary>
    public static float GameSpeed
    {
        get
        {
            if (m_Float_GameSpeed <= 0f)
            {
                var stored = GameStores.Prefs.GetFloat("GameSpeed");
                if (stored <= 0f || float.IsNaN(stored) || float.IsInfinity(stored))
                {
                    var language = (Language)LanguageSetting;
                    stored = DefaultGameSpeed(language);
                    if (language != Language.NONE)
                    {
                        Debug.LogWarning($"GameSpeed is missing or not positive; using {stored} for {language}");
                    }
                }
                m_Float_GameSpeed = stored;
            }
            return m_Float_GameSpeed;
        }
        set
        {
            m_Float_GameSpeed = value;
            GameStores.Prefs.SetFloat("GameSpeed", value);
            GameStores.Prefs.Save();
        }
    }

    public static bool Review
    {
        get
        {
            try
            {
                var store = GameStores.Save;
                return store.Exists(ReviewEntry) && store.LoadBool(ReviewEntry);
            }
            catch (Exception e)
            {
                Debug.LogError(string.Format("DoGetReview {0}", e));
                return false;
            }
        }
        set => TrySetReview(value);
    }

    /// <summary>Whether an ending's credits have once rolled to their end on this device; after that a tap skips them.</summary>
    public static bool CreditsSeen
    {
        get => GameStores.Prefs.GetInt(CreditsSeenKey) == 1;
        set
        {
            GameStores.Prefs.SetInt(CreditsSeenKey, value ? 1 : 0);
            GameStores.Prefs.Save();
        }
    }

    private const string CreditsSeenKey = "CreditsSeen";

    // The comfort options live under keys of their own, which builds without them never read.
    private const string SkipReadKey = "SkipReadText";
    private const string TextSizeKey = "TextSize";
    private const string HighContrastKey = "HighContrast";
    private const string ReducedMotionKey = "ReducedMotion";
    private const string ReadAloudKey = "ReadAloud";

    /// <summary>The comfort options' keys, for "restore defaults".</summary>
    public static readonly IReadOnlyList<string> ComfortKeys = [SkipReadKey, TextSizeKey, HighContrastKey, ReducedMotionKey, ReadAloudKey];

    /// <summary>Nodes already read pass at once (off by default).</summary>
    public static bool SkipRead
    {
        get => GameStores.Prefs.GetInt(SkipReadKey) == 1;
        set => StoreInt(SkipReadKey, value ? 1 : 0);
    }

    /// <summary>The chat's text size step: 0 normal, 1 large, 2 larger; anything else reads as normal.</summary>
    public static int TextSize
    {
        get => GameStores.Prefs.GetInt(TextSizeKey) is var size and >= 0 and <= MaxTextSize ? size : 0;
        set => StoreInt(TextSizeKey, Math.Clamp(value, 0, MaxTextSize));
    }

    public const int MaxTextSize = 2;

    /// <summary>The high-contrast colours for the chat, popups and banners.</summary>
    public static bool HighContrast
    {
        get => GameStores.Prefs.GetInt(HighContrastKey) == 1;
        set => StoreInt(HighContrastKey, value ? 1 : 0);
    }

    /// <summary>Slides, zooms, scale-ins and fades become short cross-fades or cuts.</summary>
    public static bool ReducedMotion
    {
        get => GameStores.Prefs.GetInt(ReducedMotionKey) == 1;
        set
        {
            StoreInt(ReducedMotionKey, value ? 1 : 0);
            Engine.Tweening.Motion.Reduced = value;
        }
    }

    /// <summary>Each new message is spoken through the system's speech service.</summary>
    public static bool ReadAloud
    {
        get => GameStores.Prefs.GetInt(ReadAloudKey) == 1;
        set => StoreInt(ReadAloudKey, value ? 1 : 0);
    }

    private static void StoreInt(string key, int value)
    {
        GameStores.Prefs.SetInt(key, value);
        GameStores.Prefs.Save();
    }

    /// <summary>The old-save converter's form of the <see cref="Review"/> setter: false when the write failed.</summary>
    internal static bool TrySetReview(bool value)
    {
        try
        {
            GameStores.Save.Save(ReviewEntry, value);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"Writing {ReviewEntry} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>The chat speed a first run stores with a language (its declared speed: 0.7 Japanese, 1 Korean, 0.5 the rest).</summary>
    public static float DefaultGameSpeed(Language language) => Languages.Of(language).GameSpeed;
}
