/*
 * Checks how StartupClock divides the time to the touch prompt into designed waits, their overrun
 * and own work. The clock is static, so each test starts from a Reset with its own time source and
 * ends with another. A test calls Begin, brackets its waits with BeginWait and EndWait, moves time
 * with Pass, and calls Finish before it reads the figures.
 */
using Tidewire.Game.boot;

namespace Tidewire.Game.Tests.boot;

/// <summary>The start-up clock on a hand-moved time source, so every figure is exact.</summary>
[Collection("GameState")]
public sealed class StartupClockTests : IDisposable
{
    /// <summary>
    /// In seconds, while Pass takes milliseconds. It starts away from zero, so a figure that forgot
    /// to subtract the start would be far off.
    /// </summary>
    private double _now = 100.0;

    public StartupClockTests()
    {
        StartupClock.Reset();
        StartupClock.TimeSource = () => _now;
        // Each test therefore boots 400 ms after its process started.
        StartupClock.ProcessAgeMs = () => 400;
    }

    public void Dispose() => StartupClock.Reset();

    private void Pass(double milliseconds) => _now += milliseconds / 1000.0;

    [Fact]
    public void DesignedWaitsCountAtTheirLengthTheirOverrunApartAndAWaitOnAWorkerIsOwnWork()
    {
        StartupClock.Begin();
        Pass(10);
        StartupClock.BeginWait("splash", 0.05);
        Pass(80);
        StartupClock.EndWait("splash");
        // Given no designed length, this wait counts as own work and has no overrun.
        StartupClock.BeginWait("text warm-up");
        Pass(20);
        StartupClock.EndWait("text warm-up");
        var summary = StartupClock.Finish()!;

        // 10 + 80 + 20 = 110 ms since Begin. The splash was designed for 50 ms and took 80, so 30
        // is overrun; the prompt comes at 400 + 110 = 510 ms.
        Assert.Equal(110, StartupClock.TotalMs, 0.001);
        Assert.Equal(50, StartupClock.DesignedWaitMs, 0.001);
        Assert.Equal(80, StartupClock.WaitSeconds["splash"] * 1000, 0.001);
        Assert.Equal(30, StartupClock.OvershootMs, 0.001);
        // Process start to boot, the 10 ms before the splash and the worker's 20 ms.
        Assert.Equal(400 + 10 + 20, StartupClock.OwnWorkMs, 0.001);
        Assert.Contains("touch prompt 510 ms after process start", summary, StringComparison.Ordinal);
        Assert.Contains("designed waits 50 ms (splash 50 ms)", summary, StringComparison.Ordinal);
        Assert.Contains("waiting on text warm-up 20 ms", summary, StringComparison.Ordinal);
    }

    [Fact]
    public void AWaitAlreadyRunningCountsFromItsStartAndTheWorkDoneMeanwhileIsReportedApart()
    {
        StartupClock.Begin();
        // The splash had been running for 30 ms when the clock heard of it, so it lasts 30 + 40 =
        // 70 ms, 20 over its 50.
        StartupClock.BeginWait("splash", 0.05, runningSeconds: 0.03);
        Pass(40);
        StartupClock.EndWait("splash");
        StartupClock.Finish();

        Assert.Equal(50, StartupClock.DesignedWaitMs, 0.001);
        Assert.Equal(30, StartupClock.InsideWaitsMs, 0.001);
        Assert.Equal(70, StartupClock.WaitSeconds["splash"] * 1000, 0.001);
        Assert.Equal(20, StartupClock.OvershootMs, 0.001);
        // Boot 400 ms after the process, 40 ms on the clock less the splash's 70: own work 370 ms, 400 with the 30 inside.
        Assert.Equal("Startup: own work inside the designed waits 30 ms (splash 30 ms); with it, own work 400 ms", StartupClock.InsideWaitsSummary());
    }

    /// <summary>The loader's pauses run back to back, each from the last one's designed end: only the last one's overrun is an overrun.</summary>
    [Fact]
    public void APauseCountedFromTheLastOnesDesignedEndTakesOverItsOverrun()
    {
        StartupClock.Begin();
        StartupClock.BeginWait("loader pauses", 0.1);
        Pass(108);
        StartupClock.EndWait("loader pauses");
        // The first pause ran 8 ms over, and this one starts 8 ms in. It ends at 8 + 95 = 103 ms,
        // so 3 ms of overrun remain, and the time waited is 108 + 95 = 203 ms with the 8 counted
        // once.
        StartupClock.BeginWait("loader pauses", 0.1, runningSeconds: 0.008);
        Pass(95);
        StartupClock.EndWait("loader pauses");
        StartupClock.Finish();

        Assert.Equal(200, StartupClock.DesignedWaitMs, 0.001);
        Assert.Equal(203, StartupClock.WaitSeconds["loader pauses"] * 1000, 0.001);
        Assert.Equal(3, StartupClock.OvershootMs, 0.001);
        Assert.Equal(400, StartupClock.OwnWorkMs, 0.001);
    }

    [Fact]
    public void AClockNotBegunMarksNothingAndHasNoSummary()
    {
        // Without Begin, marks and waits are dropped without an exception, and Finish returns
        // null.
        StartupClock.Mark("early");
        StartupClock.BeginWait("splash", 1);
        Pass(500);
        StartupClock.EndWait("splash");

        Assert.Null(StartupClock.Finish());
        Assert.Empty(StartupClock.Marks);
        Assert.Empty(StartupClock.WaitSeconds);
    }
}
