/*
 * Shows prefabs through GameEntry and checks what ends up in the scene or in the log. Engine state
 * is static, so it is reset before and after each test, which xunit runs on an instance of its
 * own.
 */
using Tidewire.Desktop.Boot;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;

namespace Tidewire.Desktop.Tests.Boot;

[Collection("GameState")]
public sealed class GameEntryTests : IDisposable
{
    public GameEntryTests() => DesktopState.Reset();

    public void Dispose() => DesktopState.Reset();

    [Fact]
    public void APrefabWithoutACanvasIsShownUnderAFullScreenOne()
    {
        Engine.Resources.Resources.Add("Prefabs/Test/Popup", Prefab.Parse("Popup",
            """{ "name": "Popup", "anchors": [0.5, 0.5, 0.5, 0.5], "size": [600, 400], "components": [ { "type": "Image" } ] }"""));
        var root = GameEntry.ShowPrefab("Prefabs/Test/Popup");
        Assert.NotNull(root);
        Assert.NotNull(root.GetComponent<Canvas>());
        var popup = Assert.Single(root.Children);
        Assert.Equal("Popup", popup.Name);
        // The rectangle and the draw list are read after one frame has run. The expected corner is
        // (1080 - 600) / 2 = 240 and (1920 - 400) / 2 = 760.
        EngineLoop.Step(1f / 60f);
        // Centred on the 1080 x 1920 canvas.
        Assert.Equal(new Rect(240, 760, 600, 400), popup.WorldRect);
        Assert.NotEmpty(EngineLoop.DrawList.Commands);
    }

    [Fact]
    public void AMissingPrefabShowsNothingAndSaysSo()
    {
        var lines = new List<string>();
        // The sink is static and outlives this test's list; the reset in Dispose removes it.
        Engine.Diagnostics.Log.Sink = (_, line) => lines.Add(line);
        Assert.Null(GameEntry.ShowPrefab("Prefabs/Test/NoSuchThing"));
        Assert.Contains(lines, l => l.Contains("NoSuchThing"));
    }
}
