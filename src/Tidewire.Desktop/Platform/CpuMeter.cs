using System.Diagnostics;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// The idle check of --cpu-from: the CPU time the whole process (every thread,
/// the GL driver's included) uses from that second of the run until it closes.
/// </summary>
internal sealed class CpuMeter(float? from)
{
    private TimeSpan? _startCpu;
    private double _startAt;
    private bool _reported;

    public void Tick(double now)
    {
        if (from is { } start && _startCpu is null && now >= start)
        {
            _startCpu = Process.GetCurrentProcess().TotalProcessorTime;
            _startAt = now;
        }
    }

    /// <summary>Logs the figure once (the first call wins).</summary>
    public void Report(double now)
    {
        if (_reported)
        {
            return;
        }
        _reported = true;
        if (_startCpu is not { } startCpu)
        {
            if (from is not null)
            {
                Log.Warning($"Desktop: CPU not measured: the run ended before {from:0.#} s");
            }
            return;
        }
        var used = (Process.GetCurrentProcess().TotalProcessorTime - startCpu).TotalMilliseconds;
        var span = now - _startAt;
        var share = span > 0 ? used / (span * 1000) * 100 : 0;
        Log.Info($"Desktop: CPU {used:0} ms over {span:0.0} s from {_startAt:0.0} s ({share:0.0}% of one core)");
    }
}
