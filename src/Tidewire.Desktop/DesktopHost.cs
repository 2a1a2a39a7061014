using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tidewire.Desktop.Audio;
using Tidewire.Desktop.Boot;
using Tidewire.Desktop.Input;
using Tidewire.Desktop.Platform;
using Tidewire.Desktop.Rendering;
using Tidewire.Desktop.Tools;
using Tidewire.Engine.Audio;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Platform;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using EngineColor = Tidewire.Engine.Core.Color;

namespace Tidewire.Desktop;

/// <summary>
/// The window: initialise (window, audio device, platform slots, the game),
/// then each frame step the engine and draw its list, until the player or the
/// game closes it. Update never draws and drawing never changes the tree.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Tidewire";

    /// <summary>Longest step the engine is given; a stalled frame does not jump the story ahead.</summary>
    public const float MaxStep = 0.1f;

    private readonly DesktopOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<ScreenshotRequest> _shots;
    private readonly ScreenKeepAwake _keepAwake = new();
    private DrawListRenderer? _renderer;
    private FadeEffect? _fade;
    private readonly KeptFrame _kept = new();
    private RaylibAudioBackend? _audio;
    private SplashCard? _splash;
    private CanvasTransform _transform;
    private bool _quit;
    private bool _cursorIn;
    private bool _background;
    private bool _focused = true;
    private int _appliedFrameRate = -1;
    private ContentWatch? _watch;
    private Func<Engine.Resources.Texture, bool>? _isOpaque;
    private Engine.Rendering.DrawList? _readiedList;
    private int _readiedCount;
    private bool _warmedUp;

    public DesktopHost(DesktopOptions options)
    {
        _options = options;
        _shots = options.Screenshots.OrderBy(s => s.AtSeconds).ToList();
    }

    /// <summary>Seconds since the first frame, the clock screenshots and --quit-after go by (window set-up not counted).</summary>
    public double Elapsed => _clock.Elapsed.TotalSeconds;

    public int Run()
    {
        var game = _options.Scene is null && _options.Prefab is null;
        if (game)
        {
            StartupPreload.Begin((int)Game.GameScene.Loading);
        }
        OpenDrawableWindow(_options.Width, _options.Height, hidden: false);
        var opened = Stopwatch.StartNew();
        var openedAt = DateTime.Now;
        // The game's splash card is on screen from the window's first frame, as a phone
        // shows its splash from launch: it rises out of black while the first step
        // builds the loading scene, whose own start of the splash then finds it running.
        // That first frame is the black the card rises from, so it is presented before
        // the card's picture goes to the GPU.
        var splashClock = Stopwatch.StartNew();
        _splash = new SplashCard(() => splashClock.Elapsed.TotalSeconds);
        if (game)
        {
            _splash.Begin();
        }
        PresentStartFrame();
        var presented = opened.Elapsed.TotalMilliseconds;
        Log.Info($"Desktop: window open {SinceProcessStart(openedAt):0} ms after the process started, first frame presented {presented:0} ms later");
        if (game)
        {
            Log.Info($"Desktop: splash card on screen {presented:0} ms after the window opened");
        }
        FinishWindow();
        if (game)
        {
            _splash.Upload(_renderer!);
        }
        Log.Info(_kept.WindowKeepsFrame
            ? "Desktop: the window keeps its frame between swaps; a small change is drawn straight into it"
            : "Desktop: the window does not keep its frame between swaps; every frame is drawn whole");
        InstallPlatform();
        OpenAudio();
        Application.QuitRequested += () => _quit = true;
        var started = GameEntry.Start(_options);
        if (_options.Watch)
        {
            StartWatching();
        }
        Log.Info($"Desktop: started {started}");
        if (_options.FadeStyle is { } style)
        {
            var color = EngineColor.TryFromHex(_options.FadeColor, out var c) ? c
                : style == "Lighten" ? EngineColor.White : EngineColor.Black;
            FadeLoop.Create(style, color, 1.2f);
        }
        var failedShots = 0;
        var steps = 0;
        var drawn = 0;
        var lastStep = 0.0;
        var lastDraw = double.NegativeInfinity;
        var cpu = new CpuMeter(_options.CpuFrom);
        var nextMemoryLine = MemoryLineSeconds;
        // A still picture is not drawn again; the engine tells us when it changed.
        EngineLoop.TrackPictureChanges = true;
        _clock.Restart();
        while (!_quit)
        {
            steps++;
            // While progress is not being saved, closing the window asks first; the answer quits through the game.
            if (Raylib.WindowShouldClose() && SaveWarningController.MayQuit())
            {
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            ApplyFrameRate();
            var windowChanged = UpdateBackground() | Raylib.IsWindowResized() | CursorEntered();
            _transform = CanvasTransform.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Screen.Width, Screen.Height);
            var now = Elapsed;
            if (_options.CrashAfter is { } crash && now >= crash)
            {
                throw new InvalidOperationException($"--crash-after {crash}: stopping with an error as asked, to try the crash report");
            }
            _watch?.Update();
            if (SkipPressed())
            {
                _splash?.Skip();
            }
            if (!_background)
            {
                EngineLoop.Step(Math.Clamp((float)(now - lastStep), 0f, MaxStep));
            }
            lastStep = now;
            cpu.Tick(now);
            if (now >= nextMemoryLine)
            {
                LogMemory($"after {now:0} s");
                nextMemoryLine += MemoryLineSeconds;
            }
            // On the last frame, shots still due are taken now rather than lost.
            var last = _options.QuitAfter is { } limit && Elapsed >= limit;
            // A still picture is not drawn again: the window keeps showing the last one.
            // Pictures whose smaller levels were made meanwhile look smoother: draw them.
            var mipmapped = _renderer!.Textures.SwapInMipmaps();
            var whole = drawn == 0 || windowChanged || mipmapped || (_splash?.IsShowing ?? false)
                || now - lastDraw >= RefreshSeconds || (_watch?.NeedsDraw() ?? false);
            var draw = whole || last || EngineLoop.PictureChanged || ShotDue();
            // Only part of the picture changed (a pulse, typing dots): that part is drawn again over the kept frame.
            var changedArea = !whole && _watch is null && EngineLoop.PictureChanged ? EngineLoop.ChangedArea : null;
            if (last)
            {
                // The closing frame is not idle time.
                cpu.Report(now);
            }
            if (draw)
            {
                failedShots += DrawFrame(forceShots: last, changedArea);
                drawn++;
                lastDraw = now;
            }
            else
            {
                Raylib.PollInputEvents();
            }
            _keepAwake.Tick(Application.NeverSleep, Elapsed);
            if (drawn == 1 && draw)
            {
                Log.Info($"Desktop: first game frame took {Elapsed * 1000:0} ms ({opened.Elapsed.TotalMilliseconds:0} ms after the window opened)");
            }
            if (last)
            {
                break;
            }
            // The splash card animates on its own clock, outside the engine.
            var work = _background ? double.PositiveInfinity
                : (_splash?.IsShowing ?? false) || _renderer.Textures.PendingMipmaps > 0 ? 0 : EngineLoop.SecondsUntilWork();
            // A small change alone (a pulse, typing dots) is a slow ambient animation: it steps at half the rate.
            var ambient = draw && changedArea is { } area && area.Width * area.Height <= AmbientShare * Screen.Width * Screen.Height;
            IdlePacer.Wait(() => Elapsed, lastStep, work, ambient ? 2 * FramePeriod : FramePeriod, draw && !ambient, WindowStateChanged);
        }
        EngineLoop.NotifyQuit();
        // The game scene's quit save is queued like any other; the window closes once it is written.
        GameStores.Flush();
        Log.Info($"Desktop: {steps} steps, {drawn} frames drawn in {Elapsed:0.0} s");
        LogMemory("at the end", live: true);
        cpu.Report(Elapsed);
        return failedShots > 0 ? 1 : 0;
    }

    /// <summary>
    /// A still screen is drawn again this often anyway, in case a window system without a
    /// compositor lost it (raylib does not pass on expose events); the pointer entering
    /// the window and a change of focus redraw it at once.
    /// </summary>
    public const double RefreshSeconds = 10.0;

    /// <summary>
    /// The largest change, as a share of the screen, that counts as an ambient animation
    /// (the touch prompt's "Tap to continue" is about 1%, typing dots less).
    /// </summary>
    public const float AmbientShare = 0.05f;

    /// <summary>How often the log says how much memory the game holds.</summary>
    public const double MemoryLineSeconds = 60;

    // Resident memory (the software GL driver's textures included) and the managed heap.
    // At the end the heap is collected first, so it counts only what is still held.
    private void LogMemory(string when, bool live = false)
    {
        var heap = live ? GC.GetTotalMemory(forceFullCollection: true) : GC.GetGCMemoryInfo().HeapSizeBytes;
        using var self = Process.GetCurrentProcess();
        Log.Info($"Desktop: memory {when}: resident {self.WorkingSet64 / 1048576.0:0} MiB, managed heap {heap / 1048576.0:0} MiB{(live ? " live" : "")}, {_renderer?.Textures.Count ?? 0} pictures on the GPU");
    }

    private static double SinceProcessStart(DateTime at)
    {
        try
        {
            return (at - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }

    // A tap, a click or Space / Enter: what goes on from a "tap to continue" screen also ends the splash card.
    private static bool SkipPressed() =>
        Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsKeyPressed(KeyboardKey.Space)
        || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);

    private bool CursorEntered()
    {
        var inside = Raylib.IsCursorOnScreen();
        var entered = inside && !_cursorIn;
        _cursorIn = inside;
        return entered;
    }

    private double FramePeriod => _appliedFrameRate > 0 ? 1.0 / _appliedFrameRate : 1.0 / 60;

    private bool ShotDue() => _shots.Count > 0 && Elapsed >= _shots[0].AtSeconds;

    // Focus, minimising and resizing wake a sleeping loop (the next step notices which).
    private bool WindowStateChanged() =>
        Raylib.IsWindowFocused() != _focused
        || (Raylib.IsCursorOnScreen() && !_cursorIn)
        || (Raylib.IsWindowMinimized() && !Application.RunInBackground) != _background;

    /// <summary>Opens the portrait window. With no size given it fits the screen: 540 × 960 or larger, at most 1080 × 1920.</summary>
    public void OpenWindow(int? width, int? height, bool hidden)
    {
        OpenDrawableWindow(width, height, hidden);
        FinishWindow();
    }

    // The window: enough to put the first frame on screen (a cleared one).
    private void OpenDrawableWindow(int? width, int? height, bool hidden)
    {
        RaylibLog.Install(_options.Log);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width ?? 540, height ?? 960, Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (width is null && !hidden)
        {
            FitToMonitor();
        }
        if (_options.Fullscreen && !hidden)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    // What can wait until a first frame is on screen: the renderer, the icon, the fade shaders compiled.
    private void FinishWindow()
    {
        _renderer ??= new DrawListRenderer();
        SetIcon();
        _kept.ProbeWindow();
        _fade = new FadeEffect();
        _fade.WarmUp();
    }

    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mh = Raylib.GetMonitorHeight(monitor);
        var mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0)
        {
            return;
        }
        // Most of the screen's height, leaving room for panels and the title bar.
        var h = Math.Clamp((int)(mh * 0.85), 960, 1920);
        var w = h * 9 / 16;
        if (h > mh || w > mw)
        {
            h = Math.Min(mh, 960);
            w = h * 9 / 16;
        }
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private static unsafe void SetIcon()
    {
        var mark = Engine.Resources.Resources.Load<Engine.Resources.Texture>("UI/logo_mark");
        if (mark is null)
        {
            return;
        }
        fixed (byte* pixels = mark.Pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = mark.Width,
                Height = mark.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>Fills the engine's platform slots: language, device, data folder, splash, input.</summary>
    private void InstallPlatform()
    {
        Application.SystemLanguage = SystemLocale.Normalize(_options.Language) ?? SystemLocale.Detect();
        if (_options.Pseudo)
        {
            Game.boot.LanguageOptions.Override = Game.boot.Language.Pseudo;
        }
        Game.boot.LanguageOptions.ListAll = _options.AllLanguages;
        DesktopDevice.Install(Application.PersistentDataPath);
        Application.UrlOpener = BrowserOpener.Open;
        SplashScreen.Backend = _splash;
        EngineLoop.InputBackend = new RaylibInput(point => _transform.Scale > 0 ? _transform.ToLogical(WindowToRender(point)) : point);
        Log.Info($"Desktop: language {Application.SystemLanguage}, data in {Application.PersistentDataPath}");
    }

    /// <summary>Mouse positions come in window units; drawing is in framebuffer pixels (they differ on high-DPI screens).</summary>
    private static Vector2 WindowToRender(Vector2 point)
    {
        var sw = Raylib.GetScreenWidth();
        var sh = Raylib.GetScreenHeight();
        return sw > 0 && sh > 0
            ? new Vector2(point.X * Raylib.GetRenderWidth() / sw, point.Y * Raylib.GetRenderHeight() / sh)
            : point;
    }

    private void OpenAudio()
    {
        if (_options.NoAudio)
        {
            Log.Info("Audio: off (--no-audio); the game plays silently");
            return;
        }
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            // Machines without sound (CI, a server) play on: the silent backend keeps every clip's clock.
            Log.Warning("Audio: no audio device could be opened; the game plays silently");
            AudioSystem.Backend = new SilentAudioBackend();
            return;
        }
        // Streams get buffers of about 0.17 s, so a still window that steps only
        // ten times a second still feeds the music in time.
        Raylib.SetAudioStreamBufferSizeDefault(8192);
        _audio = new RaylibAudioBackend();
        AudioSystem.Backend = _audio;
    }

    private void ApplyFrameRate()
    {
        var rate = Application.TargetFrameRate;
        if (rate != _appliedFrameRate)
        {
            _appliedFrameRate = rate;
            Raylib.SetTargetFPS(rate > 0 ? rate : 0);
        }
    }

    /// <summary>
    /// A minimised window is in the background: unless the game runs in the
    /// background it stops stepping and its sound holds, as on a phone.
    /// </summary>
    /// <returns>Whether focus or the background state changed (the frame is drawn anew).</returns>
    private bool UpdateBackground()
    {
        var changed = false;
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            changed = true;
            EngineLoop.NotifyFocus(focused);
        }
        var background = Raylib.IsWindowMinimized() && !Application.RunInBackground;
        if (background == _background)
        {
            return changed;
        }
        _background = background;
        EngineLoop.NotifyPause(background);
        _audio?.PauseAll(background);
        return true;
    }

    /// <summary>
    /// The frame shown as soon as the window is open: black. The splash card starts from
    /// black (its picture at no brightness), so this is its first frame too, drawn without
    /// waiting for the picture.
    /// </summary>
    private void PresentStartFrame()
    {
        _transform = CanvasTransform.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Screen.Width, Screen.Height);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the frame (through the fade effect when one is running; only the part in
    /// <paramref name="changedArea"/> when the window still holds the rest, see
    /// <see cref="KeptFrame"/>), takes due screenshots; returns failed shots.
    /// </summary>
    private int DrawFrame(bool forceShots, Engine.Core.Rect? changedArea = null)
    {
        var list = EngineLoop.DrawList;
        var effect = DrawListRenderer.FindScreenEffect(list);
        _renderer!.Textures.ReleaseUnused(list, Elapsed);
        int width = _transform.TargetWidth, height = _transform.TargetHeight;
        if (effect is null && (_splash?.CoversCanvas ?? false))
        {
            // The screen under the opaque splash card does not show: instead of drawing it,
            // its text is laid out and its pictures go to the GPU one a frame, so neither the
            // first frames nor the card's fade into it wait for them all at once.
            _kept.Forget();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            ReadyHiddenScreen(list);
        }
        else if (effect is { } fade)
        {
            _kept.Forget();
            _renderer.Prepare(list, _transform);
            _fade!.BeginCapture(width, height, clear: !CoveredByBackdrop(list, _transform));
            _renderer!.Draw(list, _transform);
            _fade.EndCapture();
            // The captured frame is shown blended, so the window under it is cleared.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _fade.Present(fade, _transform);
        }
        else
        {
            _renderer.Prepare(list, _transform);
            PixelRect? part = changedArea is { } area && _kept.HoldsLast(width, height) ? KeptFrame.Region(area, _transform) : null;
            BeginWindowFrame(list, _transform, part);
            if (part is not { IsEmpty: true })
            {
                _renderer!.Draw(list, _transform, part);
            }
            _kept.Drew(width, height);
        }
        if (_splash?.IsShowing ?? false)
        {
            _kept.Forget();
        }
        _splash?.Draw(_renderer, _transform);
        if (_watch is not null)
        {
            _kept.Forget();
            WatchBanner.Draw(_watch.Problem, _watch.Notice);
        }
        var failed = TakeDueShots(forceShots);
        Raylib.EndDrawing();
        return failed;
    }

    // One step of readying a screen that is not shown yet: its text first, then one picture a frame.
    private void ReadyHiddenScreen(Engine.Rendering.DrawList list)
    {
        if (!ReferenceEquals(_readiedList, list) || _readiedCount != list.Count)
        {
            _renderer!.Prepare(list, _transform);
            _readiedList = list;
            _readiedCount = list.Count;
            return;
        }
        foreach (var command in list.Commands)
        {
            if (command.Texture is { BackendHandle: null } texture)
            {
                _renderer!.Textures.Get(texture);
                return;
            }
        }
        // The screen is ready: what the game sets up after the splash is readied too.
        if (!_warmedUp && SuperManager.Instance is not null)
        {
            _warmedUp = true;
            Game.GameBoot.WarmUp();
        }
    }

    /// <summary>
    /// Starts drawing the list into the window. The window is cleared first unless the
    /// list opens with an opaque picture over all of it (see <see cref="OpaqueBackdrop"/>).
    /// </summary>
    public void BeginWindowFrame(Engine.Rendering.DrawList list, CanvasTransform transform, PixelRect? part = null)
    {
        Raylib.BeginDrawing();
        if (!CoveredByBackdrop(list, transform))
        {
            // Only the part drawn again is cleared; the rest of the window keeps the last frame.
            if (part is { } p)
            {
                Raylib.BeginScissorMode(p.X, p.Y, p.Width, p.Height);
            }
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndScissorMode();
        }
    }

    private bool CoveredByBackdrop(Engine.Rendering.DrawList list, CanvasTransform transform) =>
        OpaqueBackdrop.CoversTarget(list.Commands, transform, _isOpaque ??= Renderer.Textures.IsOpaque);

    private int TakeDueShots(bool force)
    {
        var failed = 0;
        while (_shots.Count > 0 && (force || Elapsed >= _shots[0].AtSeconds))
        {
            if (!FrameCapture.SaveWindow(_shots[0].Path))
            {
                failed++;
            }
            _shots.RemoveAt(0);
        }
        return failed;
    }

    private void StartWatching()
    {
        if (ContentWatch.FindRoot() is not { } root)
        {
            Log.Error($"Watch: no content/ folder beside {Application.AssetsRoot}; --watch needs the game run from its source tree");
            return;
        }
        _watch = new ContentWatch(root, Application.StreamingAssetsPath);
    }

    public DrawListRenderer Renderer => _renderer ?? throw new InvalidOperationException("no window");

    public FadeEffect Fade => _fade ?? throw new InvalidOperationException("no window");

    public void Dispose()
    {
        SplashScreen.Backend = null;
        EngineLoop.InputBackend = null;
        _watch?.Dispose();
        _keepAwake.Dispose();
        _fade?.Dispose();
        _renderer?.Dispose();
        if (_audio is not null)
        {
            AudioSystem.Backend = new SilentAudioBackend();
            _audio.Dispose();
        }
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}
