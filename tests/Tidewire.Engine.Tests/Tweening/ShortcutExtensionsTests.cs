/*
 * Checks the tween shortcuts on nodes, colour targets and audio channels: which property they
 * move, where they end and what reduced motion does to them. A test starts a tween, moves the
 * clock on by a number of steps and reads the target. Sixty steps make one second, so a tween of
 * 0.3 seconds needs 18. The tweens run on static engine state, which is reset before and after
 * each test.
 */
using System.Numerics;
using Tidewire.Engine.Audio;
using Tidewire.Engine.Core;
using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Tests.Tweening;

[Collection("GameState")]
public sealed class ShortcutExtensionsTests : IDisposable
{
    private readonly TweenClock _clock = new();

    public ShortcutExtensionsTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    private sealed class Tint : IColorTarget
    {
        /// <summary>
        /// The three colour parts differ from each other and alpha starts at 1, so a fade that
        /// touched more than alpha would show.
        /// </summary>
        public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
    }

    public static TheoryData<string, Vector2, Vector2> NodeCases() => new()
    {
        // Half-way through, the other axis is moved by someone else (9); a one-axis tween keeps that.
        { "x", new Vector2(100f, 9f), Vector2.Zero },
        { "y", new Vector2(9f, 50f), Vector2.Zero },
        { "both", new Vector2(100f, 50f), Vector2.Zero },
        { "size", new Vector2(3f, -7f), new Vector2(100f, 50f) },
    };

    [Theory]
    [MemberData(nameof(NodeCases))]
    public void NodeTweensMoveTheirOwnPropertyAndTargetTheNode(string which, Vector2 position, Vector2 size)
    {
        // The start (3, -7) is also the position expected in the size case, where the tween must
        // leave it alone.
        var node = new Node("Panel") { AnchoredPosition = new Vector2(3f, -7f), SizeDelta = Vector2.Zero };
        Tween tween = which switch
        {
            "x" => node.DOAnchorPosX(100f, 1f),
            "y" => node.DOAnchorPosY(50f, 1f),
            "both" => node.DOAnchorPos(new Vector2(100f, 50f), 1f),
            _ => node.DOSizeDelta(new Vector2(100f, 50f), 1f),
        };

        _clock.Run(30);
        // Plays the part of other code moving the free axis half-way. For "x" the end is (100, 9);
        // a tween that wrote both axes would put Y back to -7.
        node.AnchoredPosition = which switch
        {
            "x" => node.AnchoredPosition with { Y = 9f },
            "y" => node.AnchoredPosition with { X = 9f },
            _ => node.AnchoredPosition,
        };
        _clock.Run(30);

        Assert.Same(node, tween.Target);
        Assert.Equal(position, node.AnchoredPosition);
        Assert.Equal(size, node.SizeDelta);
    }

    [Fact]
    public void WithMotionReducedMovesCutAtOnceFadesTakeAShortCrossFadeAndSoundFadesKeepTheirTime()
    {
        // The flag is static and this test does not put it back; the reset in Dispose is relied on
        // for that.
        Motion.Reduced = true;
        var node = new Node("Window") { LocalScale = Vector2.Zero };
        var zoom = node.DOScale(1f, 0.3f);
        var slide = node.DOAnchorPosX(500f, 0.5f);
        var tint = new Tint();
        var fade = tint.DOFade(0f, 1f);
        var music = new AudioChannel();
        var sound = music.DOFade(0f, 1f);

        _clock.Run(1);
        Assert.Equal(Vector2.One, node.LocalScale);
        Assert.Equal(500f, node.AnchoredPosition.X);
        Assert.Equal(Motion.ShortFade, fade.Duration);
        Assert.Equal(1f, sound.Duration);
        // Fourteen steps in all, about 0.23 seconds, must complete a fade that was asked to take a
        // full second.
        _clock.Run(13);
        Assert.Equal(0f, tint.Color.A);
        Assert.False(zoom.IsActive || slide.IsActive);
    }

    [Fact]
    public void ScaleFromZeroJumpsAtOnce()
    {
        var node = new Node("Window");
        node.DOScale(1f, 0.3f).From(Vector2.Zero).SetEase(Ease.OutExpo);
        // From sets the start value at once, so the node is at zero before the clock has moved.
        Assert.Equal(Vector2.Zero, node.LocalScale);
        _clock.Run(18);
        Assert.Equal(Vector2.One, node.LocalScale);
    }

    [Fact]
    public void FadeMovesAlphaOnlyAndColorMovesEverything()
    {
        var faded = new Tint();
        var coloured = new Tint();
        faded.DOFade(0f, 1f);
        coloured.DOColor(Color.White, 1f);
        _clock.Run(60);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), faded.Color);
        Assert.Equal(Color.White, coloured.Color);
    }

    [Fact]
    public void ChannelFadeMovesTheVolume()
    {
        var channel = new AudioChannel(new SilentAudioBackend()) { Volume = 1f };
        channel.DOFade(0.25f, 0.5f).SetEase(Ease.Linear);
        _clock.Run(15);
        // Fifteen of thirty steps is half-way: 1 + (0.25 - 1) * 0.5 = 0.625. The linear ease is
        // needed for this, since another curve could give a different midpoint.
        Assert.Equal(0.625f, channel.Volume, 3);
        _clock.Run(15);
        Assert.Equal(0.25f, channel.Volume);
    }
}
