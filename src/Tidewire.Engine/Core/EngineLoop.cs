using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Input;
using Tidewire.Engine.Platform;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Tasks;
using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Core;

/// <summary>
/// The frame loop. One <see cref="Step"/>: advance Time, finish file fetches and
/// a pending scene load, read and dispatch input, Start and Update components, run
/// due tasks, advance tweens, LateUpdate, lay out, then build the draw list.
/// The desktop host and the headless harness both call it.
/// </summary>
public static class EngineLoop
{
    private static readonly List<Component?> Updaters = [];
    private static readonly List<Component?> LateUpdaters = [];
    private static readonly List<Component> PendingStart = [];
    private static readonly List<Canvas> Canvases = [];
    private static readonly List<ILayoutController> LayoutControllers = [];
    private static bool _compactUpdaters;
    private static DrawCommand[] _lastPicture = [];
    private static int _lastPictureCount = -1;
    private static volatile bool _frameRequested;

    /// <summary>The host's input; null reads no input (a test that drives <see cref="Input.Input"/> itself).</summary>
    public static IInputBackend? InputBackend { get; set; }

    /// <summary>The list built by the last step's draw; the host executes it.</summary>
    public static DrawList DrawList { get; } = new();

    /// <summary>Whether steps build the draw list (the headless harness may skip it for speed).</summary>
    public static bool DrawEnabled { get; set; } = true;

    /// <summary>
    /// Whether steps compare each new draw list with the last one, for <see cref="PictureChanged"/>.
    /// The desktop host turns it on; without it every step counts as a change.
    /// </summary>
    public static bool TrackPictureChanges { get; set; }

    /// <summary>Whether the last step's draw list differs from the one before it (a host redraws only then).</summary>
    public static bool PictureChanged { get; private set; } = true;

    /// <summary>
    /// When <see cref="PictureChanged"/>: the screen rect (logical pixels, y down) outside
    /// which the new picture is the one before it, so a host that kept the last frame need
    /// only draw this part again (a pulsing label, typing dots); null when the change cannot
    /// be bounded that way (commands added or removed, clips or a turn changed).
    /// </summary>
    public static Rect? ChangedArea { get; private set; }

    /// <summary>
    /// Asks for a step next frame even though nothing the loop can see is due (a worker
    /// thread finished, a sound started that something follows). Safe from any thread.
    /// </summary>
    public static void RequestFrame() => _frameRequested = true;

    /// <summary>
    /// Seconds from now until the loop has work of its own: 0 when the next frame must be
    /// stepped (a tween plays, a task waits a frame or tests a condition, a task just ran,
    /// the picture just changed, a component animates, a scene or file load is pending),
    /// else the time left of the earliest timed task wait, or infinity when only input can
    /// change anything. An idle host sleeps this long, waking early for input.
    /// </summary>
    public static double SecondsUntilWork()
    {
        if (_frameRequested || PictureChanged || PendingStart.Count > 0 || SceneManager.HasPendingLoad
            || FileFetch.HasPending || TaskRunner.AdvancedLastTick || TweenEngine.ActiveCount > 0
            || AnyWantsNextFrame(Updaters) || AnyWantsNextFrame(LateUpdaters))
        {
            return 0;
        }
        return TaskRunner.SecondsUntilDue();
    }

    private static bool AnyWantsNextFrame(List<Component?> list)
    {
        foreach (var component in list)
        {
            if (component is { Started: true, IsActiveAndEnabled: true, WantsNextFrame: true })
            {
                return true;
            }
        }
        return false;
    }

    public static void Step(float deltaSeconds)
    {
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0f)
        {
            deltaSeconds = 0f;
        }
        deltaSeconds = MathF.Min(deltaSeconds, Time.maximumDeltaTime);
        _frameRequested = false;
        Time.Advance(deltaSeconds);
        FileFetch.Pump();
        WebRequests.Pump();
        MainThread.Pump();
        SceneManager.ProcessPendingLoad();

        Input.Input.BeginFrame(InputBackend);
        EventSystem.Dispatch();
        Widgets.KeyboardFocus.Update();

        RunStarts();
        RunList(Updaters, static c => c.RunUpdate());
        TaskRunner.Tick();
        try
        {
            TweenEngine.Update(Time.deltaTime);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
        try
        {
            // Sound runs in real time: the silent backend's clock ends non-looping clips.
            Audio.AudioSystem.Update(Time.unscaledDeltaTime);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
        RunList(LateUpdaters, static c => c.RunLateUpdate());
        Layout();
        if (DrawEnabled)
        {
            DrawWalker.Build(DrawList);
            PictureChanged = !TrackPictureChanges || KeepPicture();
        }
        Compact();
    }

    // Compares the new draw list with the last one kept, and keeps it when it differs.
    private static bool KeepPicture()
    {
        var commands = DrawList.Span;
        if (commands.Length == _lastPictureCount)
        {
            var before = _lastPicture.AsSpan(0, commands.Length);
            if (SamePicture(commands, before))
            {
                return false;
            }
            ChangedArea = PictureDamage.Between(commands, before);
        }
        else
        {
            ChangedArea = null;
        }
        if (_lastPicture.Length < commands.Length)
        {
            _lastPicture = new DrawCommand[Math.Max(commands.Length, _lastPicture.Length * 2)];
        }
        commands.CopyTo(_lastPicture);
        // Drop references to textures and nodes past the end, so the copy keeps nothing alive.
        Array.Clear(_lastPicture, commands.Length, _lastPicture.Length - commands.Length);
        _lastPictureCount = commands.Length;
        return true;
    }

    private static bool SamePicture(ReadOnlySpan<DrawCommand> now, ReadOnlySpan<DrawCommand> before)
    {
        for (var i = 0; i < now.Length; i++)
        {
            if (!PictureDamage.Same(now[i], before[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Tells live components the app was paused or resumed.</summary>
    public static void NotifyPause(bool paused) =>
        Broadcast(c => c.OnApplicationPause(paused));

    public static void NotifyFocus(bool focused) =>
        Broadcast(c => c.OnApplicationFocus(focused));

    /// <summary>Tells live components the app is closing (they save here).</summary>
    public static void NotifyQuit() => Broadcast(c => c.OnApplicationQuit());

    private static void Broadcast(Action<Component> action)
    {
        foreach (var root in SceneManager.RootList.ToArray())
        {
            foreach (var component in root.GetComponentsInChildren<Component>())
            {
                if (component.IsActiveAndEnabled)
                {
                    Component.InvokeSafely(() => action(component));
                }
            }
        }
    }

    /// <summary>Lays out now (canvases, layout controllers); the draw step does this every frame.</summary>
    public static void Layout()
    {
        foreach (var canvas in Canvases.ToArray())
        {
            if (canvas.IsActiveAndEnabled)
            {
                canvas.Refresh();
            }
        }
        foreach (var controller in LayoutControllers.ToArray())
        {
            if (controller is Component { IsActiveAndEnabled: true })
            {
                Component.InvokeSafely(controller.UpdateLayout);
            }
        }
    }

    internal static void Register(Component component)
    {
        var (update, lateUpdate) = component.OverriddenUpdates;
        if (update)
        {
            component.UpdateSlot = Updaters.Count;
            Updaters.Add(component);
        }
        if (lateUpdate)
        {
            component.LateUpdateSlot = LateUpdaters.Count;
            LateUpdaters.Add(component);
        }
        if (!component.Started)
        {
            PendingStart.Add(component);
        }
        if (component is Canvas canvas)
        {
            Canvases.Add(canvas);
        }
        if (component is ILayoutController layout)
        {
            LayoutControllers.Add(layout);
        }
    }

    internal static void Unregister(Component component)
    {
        if (component.UpdateSlot >= 0)
        {
            Updaters[component.UpdateSlot] = null;
            component.UpdateSlot = -1;
            _compactUpdaters = true;
        }
        if (component.LateUpdateSlot >= 0)
        {
            LateUpdaters[component.LateUpdateSlot] = null;
            component.LateUpdateSlot = -1;
            _compactUpdaters = true;
        }
        if (component is Canvas canvas)
        {
            Canvases.Remove(canvas);
        }
        if (component is ILayoutController layout)
        {
            LayoutControllers.Remove(layout);
        }
    }

    private static void RunStarts()
    {
        if (PendingStart.Count == 0)
        {
            return;
        }
        var batch = PendingStart.ToArray();
        PendingStart.Clear();
        foreach (var component in batch)
        {
            if (component.Started || component.IsDestroyed)
            {
                continue;
            }
            if (component.IsActiveAndEnabled)
            {
                component.RunStart();
            }
            // A component disabled before its Start waits until it is enabled again (Register re-queues it).
        }
    }

    private static void RunList(List<Component?> list, Action<Component> run)
    {
        // Components added during the pass start next frame.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            if (list[i] is { } component && component.Started && component.IsActiveAndEnabled)
            {
                run(component);
            }
        }
    }

    private static void Compact()
    {
        if (!_compactUpdaters)
        {
            return;
        }
        _compactUpdaters = false;
        CompactList(Updaters, static (c, i) => c.UpdateSlot = i);
        CompactList(LateUpdaters, static (c, i) => c.LateUpdateSlot = i);
    }

    private static void CompactList(List<Component?> list, Action<Component, int> setSlot)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            if (list[read] is { } component)
            {
                list[write] = component;
                setSlot(component, write);
                write++;
            }
        }
        list.RemoveRange(write, list.Count - write);
    }

    /// <summary>Destroys every node and clears every piece of engine state: a fresh start for tests and tools.</summary>
    public static void Reset()
    {
        TweenEngine.Reset();
        SceneManager.Reset();
        TaskRunner.Reset();
        Updaters.Clear();
        LateUpdaters.Clear();
        PendingStart.Clear();
        Canvases.Clear();
        LayoutControllers.Clear();
        _compactUpdaters = false;
        _lastPicture = [];
        _lastPictureCount = -1;
        PictureChanged = true;
        ChangedArea = null;
        TrackPictureChanges = false;
        _frameRequested = false;
        InputBackend = null;
        Input.Input.Reset();
        EventSystem.Reset();
        Widgets.KeyboardFocus.Reset();
        Tweening.Motion.Reduced = false;
        FileFetch.Reset();
        WebRequests.Reset();
        MainThread.Reset();
        DrawList.Clear();
        DrawEnabled = true;
        Time.Reset();
        Screen.Reset();
        Application.Reset();
        SystemInfo.Reset();
        Audio.AudioSystem.Reset();
        Resources.Resources.Reset();
    }
}
