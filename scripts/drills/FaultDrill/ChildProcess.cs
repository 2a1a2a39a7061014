using System.Diagnostics;

namespace FaultDrill;

/// <summary>Starts this drill again as a child in one of its helper modes ("writer", "instance", "looper").</summary>
public static class ChildProcess
{
    public static Process Start(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return Process.Start(start)!;
    }
}
