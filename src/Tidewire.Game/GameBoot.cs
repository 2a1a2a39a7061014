using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game;

/// <summary>
/// The game's one entry for a host: <see cref="Start"/> asks for the loading scene, whose coordinator
/// runs the whole start-up from the next frame. The host then steps the engine.
/// </summary>
public static class GameBoot
{
    /// <param name="warmUpText">Load the text system and parse the tables on workers while start-up waits (a host drawing in real time).</param>
    public static void Start(bool warmUpText)
    {
        SuperManager.WarmUpTextInBackground = warmUpText;
        TableLoad.ParseOnWorker = warmUpText;
        StartupClock.Begin();
        ConnectServices();
        // The player's reduced-motion choice holds from the first fade on.
        Engine.Tweening.Motion.Reduced = UserData.ReducedMotion;
        GameScenes.Load(GameScene.Loading);
    }

    /// <summary>
    /// Wires what the services report to the screens that show it: the services sit below the
    /// screens and know none of them, so the game connects the two here.
    /// </summary>
    public static void ConnectServices()
    {
        BannerSpace.Changed = SafeAreaController.UpdateAll;
    }

    /// <summary>
    /// Readies what the steps after the splash would otherwise set up on first use, on their way
    /// to the touch prompt: the language declarations (which the text system takes, dropping
    /// its caches) and the table registry. A host calls it on the main thread while a designed
    /// wait hides the screen, so the prompt does not wait for it.
    /// </summary>
    public static void WarmUp()
    {
        _ = Languages.All;
        _ = Tables.All;
    }

    /// <summary>Start-up as the desktop program runs it.</summary>
    public static void Start() => Start(warmUpText: true);

    /// <summary>
    /// Puts every static of the game back as at program start: the tables, the story state and
    /// its stores, the settings cache, the loader's path, the coordinator and the start-up clock,
    /// the text source, the service settings (read again on first use), the template caches.
    /// Screens clear their own <c>Instance</c> when their node is destroyed (the engine's reset
    /// destroys every node). For tests and tools; the player's files stay. A static added to the
    /// game belongs here (or, if safe to keep, on the reset test's short list with its reason).
    /// </summary>
    public static void ResetStatics()
    {
        Table.Clear();
        TableLoad.ResetStatics();
        GameData.ResetStatics();
        UserData.ResetStatics();
        SeenNodes.ResetStatics();
        ComfortOptions.ResetStatics();
        SpeechServices.ResetStatics();
        GameStores.Close();
        SuperManager.ResetStatics();
        StartupClock.Reset();
        LanguageManager.Instance = null;
        LanguageOptions.ResetStatics();
        ApiConfig.ResetStatics();
        PluginController.UseStandInBanner = null;
        LinkOpener.Open = null;
        BannerSpace.Changed = null;
        OfflineBannerView.Roll = OfflineBannerView.RandomRoll;
        UserGameDataContainer.RequestTimeout = UserGameDataContainer.DefaultTimeout;
        CloudSave.Instance = new CloudSave();
        ChatViewUIController.ResetStatics();
        ChatCellTemplates.ResetStatics();
        CreditCellTemplates.ResetStatics();
        TouchFXCanvasCtrl.ResetStatics();
        // Hidden when the scene goes, so its destruction may never reach it to clear this.
        AnimationPopupUIController.Instance = null;
    }
}
