/*
 * Pins down how DesktopOptions.Parse turns an argument array into settings. Problems come back as
 * text in Error instead of an exception, so a test parses and then reads properties of the result,
 * checking that Error is null before trusting them. The cases cover plain values, options that
 * depend on one another, and refusals. They share no state, so the class needs no collection or
 * reset.
 */
namespace Tidewire.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = DesktopOptions.Parse([
            "--data-dir", "/tmp/d", "--lang", "ja_JP", "--size", "720x1280", "--quit-after", "5",
            "--log", "--no-audio", "--scene", "1", "--fade", "dissolve", "--fade-color", "#FFFFFF", "--fullscreen",
            "--crash-after", "2.5", "--version",
        ]);
        Assert.Null(o.Error);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("ja_JP", o.Language);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(5f, o.QuitAfter);
        Assert.True(o.Log && o.NoAudio && o.Fullscreen);
        Assert.Equal(1, o.Scene);
        // The style was typed in lower case and comes back in its listed spelling.
        Assert.Equal("Dissolve", o.FadeStyle);
        Assert.Equal("#FFFFFF", o.FadeColor);
        Assert.Equal(2.5f, o.CrashAfter);
        Assert.True(o.Version);
    }

    [Fact]
    public void ScreenshotsPairWithTheirTimes()
    {
        // Each --at belongs to the --screenshot before it. Two times for a.png put the time into
        // each name, ahead of the extension; b.png has none and takes the default; c has one and
        // keeps its name.
        var o = DesktopOptions.Parse(["--screenshot", "a.png", "--at", "1", "--at", "2.5", "--screenshot", "b.png", "--screenshot", "c", "--at", "3"]);
        Assert.Null(o.Error);
        Assert.Equal(
            [new("a-1s.png", 1f), new("a-2.5s.png", 2.5f), new("b.png", DesktopOptions.DefaultShotTime), new("c", 3f)],
            o.Screenshots);
    }

    [Fact]
    public void PreviewTakesItsOwnTime()
    {
        var o = DesktopOptions.Parse(["--preview", "Prefabs/Test/TextSample", "--out", "p.png", "--at", "2"]);
        Assert.Null(o.Error);
        Assert.Equal(("Prefabs/Test/TextSample", "p.png", 2f), (o.Preview, o.PreviewOut, o.PreviewTime));
        // With --preview, --at sets the preview's time and must not ask for a screenshot too.
        Assert.Empty(o.Screenshots);
    }

    /// <summary>
    /// Some rows are well formed alone but lack a partner: --at without a picture, --preview
    /// without --out and the reverse, --trust without --start-at. NaN is a valid float, so a parse
    /// check alone would let it through. The last row names one person twice, differing only in
    /// case.
    /// </summary>
    [Theory]
    [InlineData("--size", "540")]
    [InlineData("--size", "20x20")]
    [InlineData("--size", "-5x900")]
    [InlineData("--at", "2")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--quit-after", "NaN")]
    [InlineData("--fade", "Sparkle")]
    [InlineData("--fade-color", "blue")]
    [InlineData("--scene", "one")]
    [InlineData("--preview", "Prefabs/X")]
    [InlineData("--out", "x.png")]
    [InlineData("--lang", "C")]
    [InlineData("--lang", "日本語")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--wat")]
    [InlineData("--start-at", "day3")]
    [InlineData("--start-at", "-5")]
    [InlineData("--trust", "Balaam=30")]
    [InlineData("--start-at", "20000100", "--trust", "Balaam")]
    [InlineData("--start-at", "20000100", "--trust", "Balaam=130")]
    [InlineData("--start-at", "20000100", "--trust", "Balaam=-1")]
    [InlineData("--start-at", "20000100", "--trust", "Kirell=5")]
    [InlineData("--start-at", "20000100", "--trust", "Bob=5")]
    [InlineData("--start-at", "20000100", "--trust", "Vize=5,vize=6")]
    public void BadCommandLinesAreRefusedWithAReason(params string[] args)
    {
        var o = DesktopOptions.Parse(args);
        Assert.False(string.IsNullOrWhiteSpace(o.Error));
    }

    [Fact]
    public void AJumpTakesANodeAndATrustPreset()
    {
        var o = DesktopOptions.Parse(["--start-at", "30010100", "--trust", "Balaam=30, vize=40", "--watch"]);
        Assert.Null(o.Error);
        Assert.Equal(30010100, o.StartAt);
        // Names match whatever their case, spaces after the comma are ignored, and the result is
        // keyed by number: Balaam is 2, Vize is 4.
        Assert.Equal(new Dictionary<int, int> { [2] = 30, [4] = 40 }, o.Trust);
        Assert.True(o.Watch);
        // A known name without trust gets its own message, spelled properly although typed in
        // lower case.
        Assert.Equal("--trust: Kirell has no trust in the story (only Balaam, Hilde, Vize, Philio do)",
            DesktopOptions.Parse(["--start-at", "1", "--trust", "kirell=3"]).Error);
    }

    /// <summary>
    /// The separator may be a small x, a capital X or the multiplication sign.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("720×1280", 720, 1280)]
    public void SizesAcceptTheUsualSpellings(string text, int width, int height)
    {
        Assert.True(DesktopOptions.TryParseSize(text, out var w, out var h));
        Assert.Equal((width, height), (w, h));
    }
}
