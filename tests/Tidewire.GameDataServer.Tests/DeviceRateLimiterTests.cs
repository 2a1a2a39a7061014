/*
 * Moves a fake clock by hand, so the window of two calls per minute can turn without any real
 * waiting.
 */
namespace Tidewire.GameDataServer.Tests;

public sealed class DeviceRateLimiterTests
{
    [Fact]
    public void ADeviceOverItsLimitWaitsForTheWindowToTurnAndOthersAreNotHeldUp()
    {
        var now = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
        var limiter = new DeviceRateLimiter(2, TimeSpan.FromMinutes(1), () => now);

        Assert.Equal([true, true, false], new[] { limiter.TryAcquire("a"), limiter.TryAcquire("a"), limiter.TryAcquire("a") });
        Assert.True(limiter.TryAcquire("b"));

        // 59 seconds still falls inside the window; the sixtieth turns it.
        now = now.AddSeconds(59);
        Assert.False(limiter.TryAcquire("a"));
        now = now.AddSeconds(1);
        Assert.True(limiter.TryAcquire("a"));
    }
}
