using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class StartupScenarioTests
{
    [Fact]
    public void ANewPlayerReachesThePromptAndTheGameScene()
    {
        using var run = new StartupRun().BootToPrompt();
        Assert.Equal("Tap to continue", run.Loading!.UIElement_Text.text);
        Assert.Equal(2, run.TouchAndLoad());
    }
}
