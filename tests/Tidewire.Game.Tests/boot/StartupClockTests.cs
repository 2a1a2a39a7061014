/*
 * Checks how StartupClock splits start-up time into designed waits, their overrun and own work,
 * using real sleeps between BeginWait and EndWait. The clock is static, so it is reset before and
 * after each test, and its figures are read after Finish.
 */
using Tidewire.Game.boot;

namespace Tidewire.Game.Tests.boot;

[Collection("GameState")]
public sealed class StartupClockTests : IDisposable
{
    public StartupClockTests() => StartupClock.Reset();

    public void Dispose() => StartupClock.Reset();

    [Fact]
    public void DesignedWaitsCountAtTheirLengthTheirOverrunApartAndAWaitOnAWorkerIsOwnWork()
    {
        StartupClock.Begin();
        StartupClock.BeginWait("splash", 0.05);
        Thread.Sleep(80);
        StartupClock.EndWait("splash");
        StartupClock.BeginWait("text warm-up");
        Thread.Sleep(20);
        StartupClock.EndWait("text warm-up");
        var summary = StartupClock.Finish()!;

        // The designed wait counts at its stated 50 ms although the sleep lasts at least 80. The
        // remaining 30 ms or more is overshoot, and own work excludes the whole measured splash.
        // The text warm-up has no designed length, so its time stays in own work.
        Assert.Equal(50, StartupClock.DesignedWaitMs, 0.001);
        var splash = StartupClock.WaitSeconds["splash"] * 1000;
        Assert.Equal(splash - 50, StartupClock.OvershootMs, 0.001);
        Assert.Equal(StartupClock.ProcessToBootMs + StartupClock.TotalMs - splash, StartupClock.OwnWorkMs, 0.001);
        Assert.Contains("designed waits 50 ms (splash 50 ms)", summary, StringComparison.Ordinal);
        Assert.Contains("waiting on text warm-up", summary, StringComparison.Ordinal);
    }

    [Fact]
    public void AWaitAlreadyRunningCountsFromItsStartAndTheWorkDoneMeanwhileIsReportedApart()
    {
        StartupClock.Begin();
        StartupClock.BeginWait("splash", 0.05, runningSeconds: 0.03);
        Thread.Sleep(40);
        StartupClock.EndWait("splash");
        StartupClock.Finish();

        Assert.Equal(50, StartupClock.DesignedWaitMs, 0.001);
        Assert.Equal(30, StartupClock.InsideWaitsMs, 0.001);
        var splash = StartupClock.WaitSeconds["splash"] * 1000;
        // 30 ms already running plus a 40 ms sleep gives at least 70. The wide upper bound leaves
        // room for a slow machine.
        Assert.InRange(splash, 70, 1000);
        Assert.Equal(splash - 50, StartupClock.OvershootMs, 0.001);
        Assert.StartsWith("Startup: own work inside the designed waits 30 ms (splash 30 ms); with it, own work ", StartupClock.InsideWaitsSummary());
    }
}
