/*
 * Builds two canvases, a clipped and half-transparent viewport and a camera fade, runs the
 * headless game, and checks the exact draw commands that result. ProbeBox emits one quad for its
 * node, so a command can be traced back by its source name.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Tests.Input;

namespace Tidewire.Engine.Tests.Rendering;

/// <summary>Draws its node's rect in a plain colour.</summary>
public sealed class ProbeBox : Component, IDrawable
{
    public Color Color = Color.White;

    public void Draw(DrawList list) => list.AddQuad(Node.WorldRect, Color, source: Node);
}

public sealed class Group : Component, ICanvasGroup
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksRaycasts => true;
}

[Collection("GameState")]
public sealed class DrawListTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private static Node Boxed(string name, Node parent, float size)
    {
        var node = new Node(name, parent) { SizeDelta = new Vector2(size, size) };
        node.AddComponent<ProbeBox>();
        return node;
    }

    [Fact]
    public void CanvasesDrawBySortingOrderThenTreeOrderWithClipsAndGroupAlpha()
    {
        // Created first but sorted at 1, so it must be drawn after Bottom.
        var top = new Node("Top");
        top.AddComponent<Canvas>().SortingOrder = 1;
        Boxed("TopBox", top, 10);
        var bottom = new Node("Bottom");
        bottom.AddComponent<Canvas>();
        var viewport = Boxed("Viewport", bottom, 100);
        viewport.AddComponent<Clip>();
        viewport.AddComponent<Group>().Alpha = 0.5f;
        Boxed("Cell", viewport, 50);
        Boxed("Hidden", bottom, 10).SetActive(false);
        var fade = new Node("Fade").AddComponent<CameraFade>();
        fade.FadeDuration = 0.5f;
        fade.Material = "Lighten";
        fade.FadeOut();

        _game.RunFor(0.25f);
        var commands = _game.DrawList.Commands;
        // PopClip and ScreenEffect have no source node, hence the trailing space. The inactive box
        // adds no command.
        Assert.Equal(
            ["Quad Viewport", "PushClip Viewport", "Quad Cell", "PopClip ", "Quad TopBox", "ScreenEffect "],
            commands.Select(c => $"{c.Kind} {c.Source?.Name}"));
        // The boxes are white with full alpha, so 0.5 comes from the group and reaches both its
        // own node and the child.
        Assert.Equal(0.5f, commands[0].Color.A);
        Assert.Equal(0.5f, commands[2].Color.A);
        Assert.Equal(1f, commands[4].Color.A);
        // Screen space: a 100 px box at the centre of 1080 x 1920, top-left origin.
        Assert.Equal(new Rect(490, 910, 100, 100), commands[0].Rect);
        // 0.25 s of a 0.5 s fade is half. Rounding absorbs small errors from adding up frame
        // times.
        Assert.Equal(("Lighten", 0.5f), (commands[5].Style, MathF.Round(commands[5].Amount, 2)));

        // The total of 0.75 s runs past the fade's end: the amount stops at 1 and the effect is
        // still drawn.
        _game.RunFor(0.5f);
        Assert.Equal(1f, _game.DrawList.Commands[^1].Amount);
        Assert.False(fade.IsFading);
    }
}
