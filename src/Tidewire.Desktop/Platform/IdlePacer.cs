using System.Numerics;
using Raylib_cs;

namespace Tidewire.Desktop.Platform;

/// <summary>
/// Paces the window loop so a still screen costs next to nothing: between steps it
/// sleeps until the engine has work of its own (a timed wait, a tween, an animation)
/// or the player does something, polling the window's events in short naps. A frame
/// that drew has already been paced by raylib; one that did not is paced here.
/// </summary>
internal sealed class IdlePacer
{
    /// <summary>Longest sleep between two steps: time and sound stay fed as at a slow frame rate.</summary>
    public const double LongestSleep = 0.09;

    /// <summary>How often the window's events are read while asleep (input answers this fast).</summary>
    public const double Nap = 0.016;

    private static readonly MouseButton[] Buttons =
        [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra, MouseButton.Forward, MouseButton.Back];

    /// <summary>
    /// Waits until <paramref name="stepAt"/> plus the engine's <paramref name="secondsUntilWork"/>
    /// (at least one frame when <paramref name="drew"/> is false, at most <see cref="LongestSleep"/>),
    /// or until input arrives. The caller polled the window's events after its step; each
    /// poll here is checked at once, so input is never polled over before a step reads it.
    /// </summary>
    public static void Wait(Func<double> clock, double stepAt, double secondsUntilWork, double framePeriod, bool drew,
        Func<bool> windowChanged)
    {
        if (AnyInput() || windowChanged())
        {
            return;
        }
        var wait = Math.Min(secondsUntilWork, LongestSleep);
        if (drew && wait <= 0)
        {
            return;
        }
        var until = stepAt + Math.Max(wait, drew ? 0 : framePeriod);
        while (true)
        {
            var left = until - clock();
            if (left <= 0)
            {
                return;
            }
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, Nap)));
            if (clock() >= until)
            {
                return;
            }
            Raylib.PollInputEvents();
            if (AnyInput() || windowChanged())
            {
                return;
            }
        }
    }

    /// <summary>Whether the last event poll brought anything the game reacts to.</summary>
    private static bool AnyInput()
    {
        if (Raylib.WindowShouldClose() || Raylib.IsWindowResized() || Raylib.GetKeyPressed() != 0)
        {
            return true;
        }
        if (Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMoveV() != Vector2.Zero)
        {
            return true;
        }
        foreach (var button in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(button) || Raylib.IsMouseButtonReleased(button))
            {
                return true;
            }
        }
        return false;
    }
}
