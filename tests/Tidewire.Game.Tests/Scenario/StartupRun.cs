using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.Tests.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>
/// The real game, headless, on the shipped content: a fresh engine, fresh game state and
/// a fresh data folder (or a given one, for a second run). Dispose tears all of it down.
/// </summary>
public sealed class StartupRun : IDisposable
{
    private readonly GameStateReset _state;

    public StartupRun(string deviceLanguage = "en-US", string? dataFolder = null)
    {
        Game = new GameHarness(drawEachFrame: false);
        _state = new GameStateReset();
        if (dataFolder is not null)
        {
            Application.PersistentDataPath = dataFolder;
        }
        Application.SystemLanguage = deviceLanguage;
    }

    public GameHarness Game { get; }

    public string DataFolder => Application.PersistentDataPath;

    public List<string> Lines => _state.Lines;

    public LoadingSceneUIController? Loading => SceneManager.FindObjectOfType<LoadingSceneUIController>();

    public bool PromptShown => Loading is { UIElement_Button.Enabled: true };

    /// <summary>Boots scene 0 and runs until the touch prompt shows.</summary>
    public StartupRun BootToPrompt(float timeoutSeconds = 30f)
    {
        GameBoot.Start(warmUpText: false);
        Assert.True(Game.RunUntil(() => PromptShown, timeoutSeconds), "no touch prompt:\n" + string.Join("\n", Lines.TakeLast(30)));
        return this;
    }

    /// <summary>Touches the prompt and runs until the new scene's root is set up and its fade is over.</summary>
    public GameScene TouchAndLoad()
    {
        Assert.True(Game.Tap("UIElement_Button"));
        Assert.True(Game.RunUntil(() => Lines.Contains("Info: LoadScene End"), 20f), string.Join("\n", Lines.TakeLast(30)));
        Game.RunFor(1.2f);
        return GameScenes.Active;
    }

    public void Dispose()
    {
        _state.Dispose();
        Game.Dispose();
    }
}
