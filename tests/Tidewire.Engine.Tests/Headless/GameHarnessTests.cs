/*
 * Drives a small prefab scene through GameHarness the way a player would: boot, tap, let time
 * pass, read the label. TapCounter is the behaviour under test, and since it updates its label one
 * second after a click, the test can tell simulated time from immediate effects. The scene prefab
 * must be registered under the name for scene 2 before that scene is booted.
 */
using System.Collections;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Input;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Tests.Input;
using Tidewire.Engine.Tests.Prefabs;

namespace Tidewire.Engine.Tests.Headless;

/// <summary>Counts taps into its label after a delay, as a small screen would.</summary>
public sealed class TapCounter : Component, IPointerClickHandler
{
    /// <summary>
    /// Nothing here assigns this field and the JSON gives it no value. The label sits on a child
    /// node of the same name, so keep the two names alike.
    /// </summary>
    public StubLabel Text_Count = null!;
    private int _taps;

    public void OnPointerClick(PointerEventData eventData) => StartCoroutine(Later());

    private IEnumerator Later()
    {
        yield return new WaitForSeconds(1f);
        // Counted after the wait, not at the click, so the total stays unchanged for the first
        // second.
        _taps++;
        Text_Count.Text = $"taps: {_taps}";
    }
}

[Collection("GameState")]
public sealed class GameHarnessTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void BootTapByPathRunForAndReadText()
    {
        var name = SceneManager.ScenePrefabName(2);
        Resources.Resources.Add(name, Prefab.Parse(name, """
            { "name": "Scene2", "children": [ {
                "name": "Canvas", "components": [ { "type": "Canvas" } ],
                "children": [ { "name": "Pad", "anchors": [0, 0, 1, 0.5], "size": [0, 0],
                                "components": [ { "type": "StubTarget" }, { "type": "TapCounter" } ],
                                "children": [ { "name": "Text_Count", "components": [ { "type": "StubLabel", "Text": "none" } ] } ] } ] } ] }
            """));
        _game.BootScene(2);
        // Reading the pad gives the text of the label below it.
        Assert.Equal("none", _game.ReadText("Canvas/Pad"));

        Assert.True(_game.Tap("Canvas/Pad"));
        _game.RunFor(0.9f);
        Assert.Equal("none", _game.ReadText("Text_Count"));
        // 0.9 s and 0.2 s add up to 1.1 s, just past the delay.
        _game.RunFor(0.2f);
        Assert.Equal("taps: 1", _game.ReadText("Text_Count"));
        // One tap counts once, so the condition never holds and RunUntil gives up after a second
        // with false.
        Assert.True(_game.RunUntil(() => _game.ReadText("Text_Count") == "taps: 2", 1f) is false);

        Assert.Contains("    Text_Count [StubLabel] \"taps: 1\"", _game.DescribeTree(), StringComparison.Ordinal);

        _game.Find("Pad").SetActive(false);
        Assert.False(_game.IsActive("Pad"));
        Assert.Throws<InvalidOperationException>(() => _game.Tap("Pad"));
        // An unknown name throws here, unlike Node.Find, which returns null.
        Assert.Throws<InvalidOperationException>(() => _game.Find("Nope"));
        Assert.Equal(60, GameHarness.FramesFor(1f));
    }
}
