namespace Tidewire.Game.services;

/// <summary>
/// The game's contract with the host app's general services: the names of the methods the
/// host calls back with its results, and two start-up flags. The game itself holds only these.
/// </summary>
public sealed class AppInTossBridge
{
    private static AppInTossBridge? instance;

    public static AppInTossBridge Instance => instance ??= new AppInTossBridge();

    public readonly string loginCallback;
    public readonly string saveCallback;
    public readonly string loadCallback;
    public readonly string deepLinkCallback;
    public readonly string appStateCallback;
    public readonly bool autoRegisterAppStateListener;
    public readonly bool autoCheckDeepLinkOnStart;

    private AppInTossBridge()
    {
        loginCallback = "OnLoginResult";
        saveCallback = "OnSaveResult";
        loadCallback = "OnLoadResult";
        deepLinkCallback = "OnDeepLinkInfoReceived";
        appStateCallback = "OnAppStateChanged";
        autoRegisterAppStateListener = true;
        autoCheckDeepLinkOnStart = true;
    }
}
