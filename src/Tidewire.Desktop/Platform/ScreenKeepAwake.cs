using System.Runtime.InteropServices;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// Keeps the X screen saver from starting while the game asks the screen never
/// to sleep: the idle timer is reset every half minute. Does nothing where X is
/// not available (Wayland without XWayland, no display library).
/// </summary>
public sealed class ScreenKeepAwake : IDisposable
{
    private const double IntervalSeconds = 30;
    private IntPtr _display;
    private bool _unavailable;
    private double _lastReset = double.NegativeInfinity;

    public void Tick(bool neverSleep, double now)
    {
        if (!neverSleep || _unavailable || now - _lastReset < IntervalSeconds)
        {
            return;
        }
        _lastReset = now;
        try
        {
            if (_display == IntPtr.Zero)
            {
                _display = XOpenDisplay(IntPtr.Zero);
                if (_display == IntPtr.Zero)
                {
                    _unavailable = true;
                    return;
                }
            }
            XResetScreenSaver(_display);
            XFlush(_display);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XResetScreenSaver(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
