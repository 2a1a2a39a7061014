/*
 * Sends pointer, scroll and back-key input through a headless game and checks which components
 * hear of it, and in what order. StubTarget and Dragger both append to the static StubTarget.Log,
 * so events from different nodes can be compared as one list. The pointer tests build a tree with
 * Canvas and Area, step the game, and then send input or call EventSystem.Raycast. The back-key
 * test records frame numbers in a list of its own.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Input;
using Tidewire.Engine.Rendering;
using EngineInput = Tidewire.Engine.Input.Input;

namespace Tidewire.Engine.Tests.Input;

/// <summary>A hit area that records what reaches it.</summary>
public sealed class StubTarget : Component, IRaycastTarget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Shared by StubTarget and Dragger and kept for the whole test run, so entries stay until a
    /// test or the constructor clears them.
    /// </summary>
    public static readonly List<string> Log = [];

    public bool RaycastTarget { get; set; } = true;

    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Name}.down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Name}.up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Name}.click");
}

public sealed class Dragger : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Sum of the drag deltas. World y points up, so a drag of 60 pixels down the screen gives -60.
    /// </summary>
    public Vector2 Moved;

    public void OnInitializePotentialDrag(PointerEventData eventData) => StubTarget.Log.Add($"{Name}.potential");

    public void OnBeginDrag(PointerEventData eventData) => StubTarget.Log.Add($"{Name}.begin");

    public void OnDrag(PointerEventData eventData) => Moved += eventData.Delta;

    public void OnEndDrag(PointerEventData eventData) => StubTarget.Log.Add($"{Name}.end");

    public void OnScroll(PointerEventData eventData) => StubTarget.Log.Add($"{Name}.scroll {eventData.ScrollDelta.Y}");
}

/// <summary>
/// The draw list tests use this clipper too, so a change here affects both sets of expectations.
/// </summary>
public sealed class Clip : Component, IClipper
{
    public bool ClipsChildren => true;
}

[Collection("GameState")]
public sealed class EventSystemTests : IDisposable
{
    private readonly GameHarness _game = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this empties the static log before each one.
    /// </summary>
    public EventSystemTests() => StubTarget.Log.Clear();

    public void Dispose() => _game.Dispose();

    private static Node Canvas(string name, int order = 0)
    {
        var node = new Node(name);
        node.AddComponent<Canvas>().SortingOrder = order;
        return node;
    }

    // Placed from the parent's top-left corner, y down, to read like screen coordinates.
    private static Node Area(string name, Node parent, float x, float y, float w, float h)
    {
        // Anchor and pivot both sit at the top left, where y is 1, so y is negated to move down.
        // On a full-screen canvas, (100, 100, 200, 100) covers screen x 100 to 300 and y 100 to
        // 200.
        var node = new Node(name, parent)
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1),
            AnchoredPosition = new Vector2(x, -y), SizeDelta = new Vector2(w, h),
        };
        node.AddComponent<StubTarget>();
        return node;
    }

    [Fact]
    public void ClickGoesToTheTopMostTargetAndFullScreenTargetsTakeTapsAnywhere()
    {
        var back = Canvas("Back");
        Area("Full", back, 0, 0, 1080, 1920);
        Area("Button", back, 100, 100, 200, 100);
        var front = Canvas("Front", order: 5);
        Area("Popup", front, 500, 500, 300, 300);
        _game.Step();

        // (150, 150) lies in both Full and Button, and the later sibling wins. (600, 600) lies in
        // Full and Popup, and Popup's canvas sorts higher. (1000, 1800) lies in Full alone.
        _game.TapAt(new Vector2(150, 150));
        _game.TapAt(new Vector2(600, 600));
        _game.TapAt(new Vector2(1000, 1800));
        Assert.Equal(
        [
            "Button.down", "Button.up", "Button.click",
            "Popup.down", "Popup.up", "Popup.click",
            "Full.down", "Full.up", "Full.click",
        ], StubTarget.Log);
    }

    [Fact]
    public void HitsRespectClippingInactiveNodesDisabledTargetsAndCanvasGroups()
    {
        var canvas = Canvas("C");
        var viewport = Area("Viewport", canvas, 0, 0, 500, 500);
        viewport.AddComponent<Clip>();
        viewport.GetComponent<StubTarget>()!.RaycastTarget = false;
        Area("Inside", viewport, 0, 0, 100, 100);
        // The new position puts the area at x 600 to 700, while the viewport ends at 500.
        Area("Outside", viewport, 0, 0, 100, 100).AnchoredPosition = new Vector2(600, 0); // beyond the clip
        var hidden = Area("Hidden", canvas, 0, 1000, 100, 100);
        hidden.SetActive(false);
        Area("Muted", canvas, 0, 1200, 100, 100).GetComponent<StubTarget>()!.RaycastTarget = false;
        _game.Step();

        // The point is also inside Viewport, whose own target is off. That does not stop its child
        // from being hit.
        Assert.Equal("Inside", EventSystem.Raycast(EngineInput.ScreenToWorld(new Vector2(50, 50)))?.Name);
        Assert.Null(EventSystem.Raycast(new Vector2(650, 10)));
        Assert.Null(EventSystem.Raycast(EngineInput.ScreenToWorld(new Vector2(50, 1050))));
        Assert.Null(EventSystem.Raycast(EngineInput.ScreenToWorld(new Vector2(50, 1250))));
    }

    [Fact]
    public void ReleasingElsewhereIsNoClickAndADragByAnotherNodeCancelsThePress()
    {
        var canvas = Canvas("C");
        var list = Area("List", canvas, 0, 0, 1080, 1000);
        // With the list's own target off, presses land on Cell, and List hears only what is passed
        // up to it as a parent.
        list.GetComponent<StubTarget>()!.RaycastTarget = false;
        Area("Cell", list, 0, 0, 1080, 200);
        _game.Step();

        _game.Input.Pointer(PointerInputKind.Down, new Vector2(100, 100));
        _game.Step();
        // The press began in Cell, which ends at y 200, and is released at 1500, below the list.
        // Cell still gets the up event, but no click.
        _game.Input.Pointer(PointerInputKind.Up, new Vector2(100, 1500));
        _game.Step();
        Assert.Equal(["Cell.down", "Cell.up"], StubTarget.Log);

        var dragger = list.AddComponent<Dragger>();
        StubTarget.Log.Clear();
        _game.Drag(new Vector2(100, 100), new Vector2(100, 160), frames: 6);
        // List hears of a possible drag before Cell gets its press. Once the drag begins, Cell is
        // released early and no click follows.
        Assert.Equal(["List.potential", "Cell.down", "List.begin", "Cell.up", "List.end"], StubTarget.Log);
        Assert.Equal(new Vector2(0, -60), dragger.Moved);

        StubTarget.Log.Clear();
        // Cell has no scroll handler, so the event climbs to the Dragger on List.
        _game.Scroll("Cell", 2f);
        Assert.Equal(["List.scroll 2"], StubTarget.Log);
    }

    [Fact]
    public void BackKeyIsOneEventPerPress()
    {
        var seen = new List<int>();
        var node = new Node("Watcher");
        node.AddComponent<BackWatcher>().Seen = seen;
        _game.PressBack();
        _game.Step(3);
        _game.PressBack();
        // PressBack runs a frame itself: the first press is seen in frame 1, Step(3) runs frames 2
        // to 4, and the second press is seen in frame 5.
        Assert.Equal([1, 5], seen);
    }

    private sealed class BackWatcher : Component
    {
        public List<int> Seen = [];

        protected override void Update()
        {
            if (EngineInput.GetBackKeyDown())
            {
                // Storing the frame, not a tally, makes a press that is reported twice show up as
                // an extra entry.
                Seen.Add(Time.frameCount);
            }
        }
    }
}
