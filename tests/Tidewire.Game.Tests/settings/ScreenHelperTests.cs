/*
 * Exercises small screen components on a headless engine: safe-area anchoring, the touch marker,
 * the rating area and the conversion of masks to rectangle clips. Each test creates a GameHarness
 * first, builds or boots the nodes it needs, and steps the game where a component does its work
 * per frame. The engine and game state are static, so the class joins the GameState collection,
 * which does not run in parallel with others.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Input;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Widgets;
using Tidewire.Game.settings;
using Tidewire.Game.Tests.state;

namespace Tidewire.Game.Tests.settings;

[Collection("GameState")]
public sealed class ScreenHelperTests
{
    /// <summary>
    /// Anchors are fractions of the screen height: a 150 pixel banner on a 1920 pixel screen lifts
    /// the lower edge to 150 / 1920 = 0.078, while the upper edge stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(150f, 0f, 150f / 1920f, 1f, 1f)]
    public void ASafeAreaPanelFillsTheSafeAreaAboveTheBanner(float banner, float minX, float minY, float maxX, float maxY)
    {
        using var game = new GameHarness(drawEachFrame: false);
        var panel = new Node("Panel").AddComponent<SafeAreaController>();
        panel.UpdateLayout(banner);
        Assert.Equal(new Vector2(minX, minY), panel.Node.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), panel.Node.AnchorMax);
    }

    [Fact]
    public void ASafeAreaWithACutOutInsetsThePanel()
    {
        using var game = new GameHarness(drawEachFrame: false);
        // The area starts at 96 and is 1704 high, so its top is at 1800 and the anchors become
        // 0.05 and 0.9375. It is set before AddComponent because this test never calls
        // UpdateLayout itself.
        Screen.SafeArea = new Rect(0, 96, 1080, 1920 - 96 - 120);
        var panel = new Node("Panel").AddComponent<SafeAreaController>();
        Assert.Equal(new Vector2(0, 96f / 1920f), panel.Node.AnchorMin);
        Assert.Equal(new Vector2(1, 1800f / 1920f), panel.Node.AnchorMax);
    }

    [Fact]
    public void TheTouchMarkerFollowsTheFingerOnlyWhileItIsShown()
    {
        using var game = new GameHarness(drawEachFrame: false);
        using var state = new GameStateReset();
        game.BootScene(0);
        var fx = game.Find("UICanvas_TouchFX").GetComponent<TouchFXCanvasCtrl>()!;
        game.Step();
        var pointer = fx._pointerRT;

        game.Input.Pointer(PointerInputKind.Down, new Vector2(100, 200));
        game.Step();
        var at = pointer.AnchoredPosition;
        // Input counts y downwards from the top left, the marker counts upwards from the centre of
        // a 1080 x 1920 canvas. So (100, 200) becomes (-440, 760).
        Assert.Equal(new Vector2(100 - 540, 1920 - 200 - 960), at);
        Assert.Equal("Down", fx._anim.CurrentClip?.Name);

        game.Input.Pointer(PointerInputKind.Move, new Vector2(300, 400));
        game.Step();
        Assert.Equal(new Vector2(300 - 540, 1920 - 400 - 960), pointer.AnchoredPosition);

        // While the marker is hidden, a move must leave it at its last place, (-240, 560). It is
        // shown again before the Up event so that the release animation can be checked.
        pointer.SetActive(false);
        game.Input.Pointer(PointerInputKind.Move, new Vector2(700, 900));
        game.Step();
        Assert.Equal(new Vector2(300 - 540, 1920 - 400 - 960), pointer.AnchoredPosition);
        pointer.SetActive(true);

        game.Input.Pointer(PointerInputKind.Up, new Vector2(300, 400));
        game.Step();
        Assert.Equal("Release", fx._anim.CurrentClip?.Name);
        Assert.True(fx.Node.IsPersistent);
    }

    [Fact]
    public void TheRatingAreaStartsHidden()
    {
        using var game = new GameHarness(drawEachFrame: false);
        var area = new Node("Grade").AddComponent<GradeAreaCtrl>();
        // The nodes are assigned after AddComponent, so hiding them has to happen during the
        // following step.
        area._gracIcon = new Node("Icon", area.Node);
        area._resetButton = new Node("Reset", area.Node);
        game.Step();
        Assert.False(area._gracIcon.ActiveSelf || area._resetButton.ActiveSelf);
    }

    [Fact]
    public void MasksBecomeRectangleClipsDepthFirst()
    {
        using var game = new GameHarness(drawEachFrame: false);
        using var state = new GameStateReset();
        var converter = new Node("Root").AddComponent<MaskToRectClipConverter>();
        // The converter has already finished its own pass, over no children, so the masks added
        // below are converted only by the explicit call.
        Assert.True(converter.HasConverted);
        var a = new Node("A", converter.Node);
        a.AddComponent<Mask>();
        // A1 already has a RectMask: its Mask is removed but no second clip is added. As a child
        // of A it must be logged before B.
        var a1 = new Node("A1", a);
        a1.AddComponent<Mask>();
        a1.AddComponent<RectMask>();
        var b = new Node("B", converter.Node);
        b.AddComponent<Mask>();
        new Node("C", converter.Node);

        converter.ConvertMaskOnChildren(converter.Node);

        Assert.All(new[] { a, a1, b }, n => Assert.True(n.GetComponent<Mask>() is null && n.GetComponents<RectMask>().Length == 1));
        Assert.Equal(
            [
                "Info: [MaskToRectClipConverter] A: Mask를 RectClip로 교체했습니다.",
                "Info: [MaskToRectClipConverter] A1: RectClip가 이미 있습니다. Mask만 제거합니다.",
                "Info: [MaskToRectClipConverter] B: Mask를 RectClip로 교체했습니다.",
            ],
            state.Lines.Where(l => l.Contains("MaskToRectClipConverter")));
    }
}
