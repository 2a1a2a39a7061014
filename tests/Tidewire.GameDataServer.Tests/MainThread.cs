using Tidewire.Engine.Platform;

namespace Tidewire.GameDataServer.Tests;

/// <summary>Stands in for the frame loop: hands finished web requests to their callbacks until a condition holds.</summary>
public static class MainThread
{
    public static void PumpUntil(Func<bool> done, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("no answer reached the main thread in time");
            }
            WebRequests.Pump();
            Thread.Sleep(2);
        }
        // One more pump: a second, wrong callback would show now.
        Thread.Sleep(20);
        WebRequests.Pump();
    }
}
