/*
 * Feeds mouse states frame by frame to PointerSequence and checks the pointer events it adds.
 * Frame stands for one frame, and the pressed flag and last position carry over from call to call,
 * so the order of the calls is part of each test.
 */
using System.Numerics;
using Tidewire.Desktop.Input;
using Tidewire.Engine.Input;

namespace Tidewire.Desktop.Tests.Input;

public sealed class PointerSequenceTests
{
    private readonly List<PointerInput> _events = [];
    /// <summary>
    /// Feed updates both fields by reference; they are its only memory between frames.
    /// </summary>
    private bool _down;
    private Vector2 _last;

    private void Frame(float x, float y, bool pressed = false, bool released = false, bool held = false) =>
        PointerSequence.Feed(_events, ref _down, ref _last, new Vector2(x, y), pressed, released, held);

    [Fact]
    public void AClickInsideOneFrameIsADownAndAnUp()
    {
        Frame(10, 20, pressed: true, released: true, held: false);
        Assert.Equal([PointerInputKind.Down, PointerInputKind.Up], _events.Select(e => e.Kind));
        Assert.All(_events, e => Assert.Equal(new Vector2(10, 20), e.ScreenPosition));
    }

    [Fact]
    public void AReleaseWithoutAPressIsATapThatCameBetweenFrames()
    {
        // No press was seen, so Feed adds the missing Down itself; an Up alone would have no
        // partner.
        Frame(30, 40, released: true);
        Assert.Equal([PointerInputKind.Down, PointerInputKind.Up], _events.Select(e => e.Kind));
    }

    [Fact]
    public void ADragMovesBetweenDownAndUp()
    {
        Frame(10, 10, pressed: true, held: true);
        Frame(10, 10, held: true);              // held still: nothing
        Frame(10, 60, held: true);
        Frame(10, 90, released: true);          // moved, then let go, in one frame
        Frame(40, 90);                          // hovering after the release: nothing
        // Of the five frames, the still one and the hover add nothing, while the fourth adds two
        // events: the move to 90 and then the Up.
        Assert.Equal(
            [(PointerInputKind.Down, 10f), (PointerInputKind.Move, 60f), (PointerInputKind.Move, 90f), (PointerInputKind.Up, 90f)],
            _events.Select(e => (e.Kind, e.ScreenPosition.Y)));
    }

    [Fact]
    public void APressThatNeverEndedIsClosedBeforeTheNextOne()
    {
        Frame(10, 10, pressed: true, held: true);
        // A second press while the first is still down gets an Up in between, so Downs and Ups
        // keep alternating.
        Frame(50, 50, pressed: true, held: true);
        Assert.Equal([PointerInputKind.Down, PointerInputKind.Up, PointerInputKind.Down], _events.Select(e => e.Kind));
    }

    [Fact]
    public void AButtonLetGoOutsideTheWindowStillEndsThePress()
    {
        Frame(10, 10, pressed: true, held: true);
        // No release is reported here; held being false while the pointer counts as down is enough
        // to end the press.
        Frame(10, 10, held: false);
        Assert.Equal(PointerInputKind.Up, _events[^1].Kind);
    }
}
