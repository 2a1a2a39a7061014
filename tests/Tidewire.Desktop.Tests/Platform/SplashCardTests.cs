using Tidewire.Desktop.Platform;

namespace Tidewire.Desktop.Tests.Platform;

public sealed class SplashCardTests
{
    [Fact]
    public void TheCardRunsForItsDurationFromBegin()
    {
        var now = 10.0;
        var card = new SplashCard(() => now);
        Assert.True(card.IsFinished); // nothing shows before the loading screen starts it
        card.Begin();
        Assert.False(card.IsFinished);
        now += SplashCard.Duration / 2;
        card.Begin(); // a second start does not restart the card
        // The halves add up to 0.01 short of the full duration. Had the second Begin restarted the
        // card, it would still be showing after the last step.
        now += SplashCard.Duration / 2 - 0.01;
        Assert.True(card.IsShowing);
        now += 0.01;
        Assert.True(card.IsFinished);
        Assert.False(card.IsShowing);
    }

    /// <summary>The screen under the card may go undrawn only while nothing of it can show through.</summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0.0, true)]
    [InlineData(1.59, true)]
    [InlineData(1.61, false)] // fading into the loading screen
    [InlineData(2.0, false)]
    public void TheCardCoversTheCanvasUntilItsFadeOut(double? secondsIn, bool covers)
    {
        var now = 5.0;
        var card = new SplashCard(() => now);
        if (secondsIn is { } t)
        {
            card.Begin();
            now += t;
        }
        Assert.Equal(covers, card.CoversCanvas);
    }

    /// <summary>A tap while the card is held fades it out from then; once it is fading a tap changes nothing.</summary>
    [Theory]
    [InlineData(0.5, 0.7, 0.5f, 0.9)]
    [InlineData(0.0, 0.2, 0.5f, 0.4)]
    [InlineData(1.8, 1.8, 0.5f, 2.0)] // already fading: it ends when it would have
    [InlineData(null, 0.2, 1f, 2.0)]
    public void ATapFadesTheCardOutFromThen(double? tapAt, double at, float opacity, double endsAt)
    {
        var now = 0.0;
        var card = new SplashCard(() => now);
        card.Begin();
        if (tapAt is { } tap)
        {
            now = tap;
            card.Skip();
        }
        now = at;
        Assert.Equal(opacity, card.CurrentOpacity(), 3);
        Assert.Equal(opacity >= 1f, card.CoversCanvas);
        now = endsAt - 0.001;
        Assert.True(card.IsShowing);
        now = endsAt;
        Assert.True(card.IsFinished);
    }

    [Fact]
    public void TheCardFadesAwayByItsEnd()
    {
        Assert.Equal(1f, SplashCard.Opacity(SplashCard.Duration / 2));
        // Just before the end the card must be partly faded, neither full nor gone.
        Assert.InRange(SplashCard.Opacity(SplashCard.Duration - 0.05), 0.01f, 0.99f);
        Assert.Equal(0f, SplashCard.Opacity(SplashCard.Duration));
        Assert.Equal(0f, SplashCard.Brightness(0));
        Assert.Equal(1f, SplashCard.Brightness(1));
    }

    /// <summary>The lamplight's two halves tile the band: no column lit twice (a bright seam down the card) and none missed.</summary>
    [Theory]
    [InlineData(-324f, 324f)]
    [InlineData(0f, 324f)]
    [InlineData(161.7f, 324f)]
    [InlineData(323.5f, 324.6f)]
    [InlineData(12.25f, 648f)]
    public void TheSweepsHalvesMeetEdgeToEdge(float x, float width)
    {
        var (rising, falling) = SplashCard.SweepHalves(x, width);
        Assert.Equal(rising.X + rising.Width, falling.X);
        Assert.True(rising.X <= x && falling.X + falling.Width >= x + width);
        Assert.InRange(rising.Width - falling.Width, -2, 2);
    }
}
