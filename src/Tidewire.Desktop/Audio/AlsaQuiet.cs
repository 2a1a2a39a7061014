using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tidewire.Desktop.Audio;

/// <summary>
/// ALSA prints its own complaints straight to the terminal when it finds no
/// sound card; with a no-op error handler the only word about it is our one
/// diagnostic line. Does nothing where ALSA is not installed.
/// </summary>
public static class AlsaQuiet
{
    public static unsafe void Install()
    {
        try
        {
            snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to quieten.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);
}
