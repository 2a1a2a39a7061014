/*
 * Checks that the review page is taken from its environment variable only when that holds a full
 * http or https address; anything else, such as a file path or an address without a scheme, gives
 * null.
 */
using Tidewire.Game.settings;

namespace Tidewire.Game.Tests.settings;

[Collection("GameState")]
public sealed class GamePageTests
{
    [Theory]
    [InlineData("https://example.com/review", "https://example.com/review")]
    [InlineData("http://example.com/", "http://example.com/")]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("example.com/review", null)]
    public void OnlyAWebAddressIsAReviewPage(string? set, string? page)
    {
        using var scope = new EnvironmentScope(GamePage.EnvironmentVariable, set);
        Assert.Equal(page, GamePage.ReviewUrl);
    }
}
