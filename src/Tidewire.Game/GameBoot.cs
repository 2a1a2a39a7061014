using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.ui;

namespace Tidewire.Game;

/// <summary>
/// The game's one entry for a host: <see cref="Start"/> asks for scene 0, whose coordinator
/// runs the whole start-up from the next frame. The host then steps the engine.
/// </summary>
public static class GameBoot
{
    public const int LoadingScene = 0;

    /// <param name="warmUpText">Load the text system on a worker while start-up waits (a host drawing in real time).</param>
    public static void Start(bool warmUpText)
    {
        SuperManager.WarmUpTextInBackground = warmUpText;
        StartupClock.Begin();
        SceneManager.LoadSceneAsync(LoadingScene);
    }

    /// <summary>Start-up as the desktop program runs it.</summary>
    public static void Start() => Start(warmUpText: true);

    /// <summary>Forgets the game's own singletons (the engine and state resets do the rest); for tests and tools.</summary>
    public static void ResetStatics()
    {
        SuperManager.Instance = null;
        LanguageManager.Instance = null;
        SoundController.Instance = null;
        PluginController.Instance = null;
        ApiConfig.Use(null);
        CloudSave.Instance = new CloudSave();
        NotificationController.Instance = null;
        LobbySceneUIController.Instance = null;
        GameSceneUIController.Instance = null;
    }
}
