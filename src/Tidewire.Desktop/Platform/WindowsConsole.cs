using System.Runtime.InteropServices;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// On Windows the program is built without a console of its own (a player starting it
/// sees only the game's window); started from a command prompt with options, it writes
/// --help, --version, --log and its errors into that prompt's console instead.
/// </summary>
public static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            _ = AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console to join: the output goes nowhere, as it would have.
        }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);
}
