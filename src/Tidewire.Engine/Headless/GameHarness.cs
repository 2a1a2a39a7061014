using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Input;
using Tidewire.Engine.Rendering;
using Tidewire.Engine.Scenes;

namespace Tidewire.Engine.Headless;

/// <summary>
/// Runs the engine without a window on a fixed 60 Hz clock: boot a scene, step
/// frames, run for seconds, tap and drag widgets by node name or path, press
/// back, read texts. Creating one resets all engine state and points the
/// player's data folder at a fresh temporary folder, removed on dispose.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly bool _ownsDataFolder;

    /// <param name="drawEachFrame">Build the draw list every step (off makes long runs faster).</param>
    /// <param name="dataFolder">The player's data folder to use; null makes a fresh temporary one.</param>
    public GameHarness(bool drawEachFrame = true, string? dataFolder = null)
    {
        EngineLoop.Reset();
        Input = new HeadlessInput();
        EngineLoop.InputBackend = Input;
        EngineLoop.DrawEnabled = drawEachFrame;
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("tidewire-data-").FullName;
        Application.PersistentDataPath = DataFolder;
        // A headless run is the same every time: saves are on disk when the frame that made them ends.
        Storage.TaggedSaveStore.InlineWrites = true;
    }

    public HeadlessInput Input { get; }

    /// <summary>Where this run keeps the player's data (<see cref="Application.PersistentDataPath"/>).</summary>
    public string DataFolder { get; }

    /// <summary>The last frame's draw list.</summary>
    public DrawList DrawList => EngineLoop.DrawList;

    /// <summary>Loads scene <paramref name="index"/> the way the game does (on the next frame) and steps until it is in place.</summary>
    public SceneLoad BootScene(int index)
    {
        var load = SceneManager.LoadSceneAsync(index);
        Step();
        return load;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            EngineLoop.Step(FrameTime);
        }
    }

    /// <summary>Steps as many frames as <paramref name="seconds"/> take at 60 Hz.</summary>
    public void RunFor(float seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until the condition holds (tested after each frame); false when the time runs out first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 60f)
    {
        var limit = FramesFor(timeoutSeconds);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public static int FramesFor(float seconds) => Math.Max(0, (int)Math.Ceiling(seconds * 60.0 - 1e-4));

    /// <summary>The node by path from a root ("Scene1/Canvas/Button_Start"), a path from any named node, or a name.</summary>
    public Node Find(string nameOrPath) =>
        SceneManager.FindNode(nameOrPath)
        ?? throw new InvalidOperationException($"no node '{nameOrPath}' (roots: {string.Join(", ", SceneManager.RootNodes.Select(r => r.Name))})");

    /// <summary>The screen point (top-left origin) at the centre of a node.</summary>
    public Vector2 ScreenCenter(Node node) => DrawList.ToScreen(node.WorldRect.Center);

    /// <summary>
    /// Taps the centre of an active node: down on one frame, up on the next. Returns
    /// whether the press landed on that node or inside it (false: something covered it).
    /// </summary>
    public bool Tap(string nameOrPath)
    {
        var node = Find(nameOrPath);
        if (!node.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{nameOrPath}' is not active, so it cannot be tapped");
        }
        EngineLoop.Layout();
        var center = node.WorldRect.Center;
        var hit = EventSystem.Raycast(center);
        TapAt(DrawList.ToScreen(center));
        return hit is not null && (hit == node || hit.IsChildOf(node));
    }

    /// <summary>Steps until the node exists and is active; false when the time runs out first.</summary>
    public bool RunUntilActive(string nameOrPath, float timeoutSeconds = 60f) =>
        RunUntil(() => SceneManager.FindNode(nameOrPath) is { ActiveInHierarchy: true }, timeoutSeconds);

    /// <summary>Whether the node exists and is active in the hierarchy.</summary>
    public bool IsActive(string nameOrPath) => SceneManager.FindNode(nameOrPath) is { ActiveInHierarchy: true };

    /// <summary>Tells the game the app went to the background (true) or came back (false), then steps a frame.</summary>
    public void Pause(bool paused)
    {
        EngineLoop.NotifyPause(paused);
        Step();
    }

    /// <summary>Tells the game the app is closing.</summary>
    public void Quit() => EngineLoop.NotifyQuit();

    /// <summary>Paints the last frame's draw list (at <paramref name="scale"/> of the screen) into a PNG file.</summary>
    public SoftwareRenderer Snapshot(string pngPath, float scale = 0.5f)
    {
        var renderer = new SoftwareRenderer();
        var pixels = renderer.Render(DrawList, scale);
        PngWriter.Save(pngPath, pixels, renderer.Width, renderer.Height);
        return renderer;
    }

    /// <summary>The active tree as indented lines with each node's components and texts: for failure messages.</summary>
    public string DescribeTree(bool includeInactive = false)
    {
        var text = new System.Text.StringBuilder();
        foreach (var root in SceneManager.RootNodes)
        {
            Describe(root, 0);
        }
        return text.ToString();

        void Describe(Node node, int depth)
        {
            if (!includeInactive && !node.ActiveInHierarchy)
            {
                return;
            }
            text.Append(' ', depth * 2).Append(node.Name);
            if (!node.ActiveSelf)
            {
                text.Append(" (inactive)");
            }
            if (node.Components.Count > 0)
            {
                text.Append(" [").Append(string.Join(", ", node.Components.Select(c => c.GetType().Name))).Append(']');
            }
            if (node.GetComponent<ITextSource>() is { } source)
            {
                text.Append(" \"").Append(source.Text).Append('"');
            }
            text.AppendLine();
            foreach (var child in node.Children)
            {
                Describe(child, depth + 1);
            }
        }
    }

    public void TapAt(Vector2 screenPoint)
    {
        Input.Pointer(PointerInputKind.Down, screenPoint);
        Step();
        Input.Pointer(PointerInputKind.Up, screenPoint);
        Step();
    }

    /// <summary>Drags from one screen point to another over <paramref name="frames"/> moves, then releases.</summary>
    public void Drag(Vector2 fromScreen, Vector2 toScreen, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Input.Pointer(PointerInputKind.Down, fromScreen);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.Pointer(PointerInputKind.Move, Vector2.Lerp(fromScreen, toScreen, i / (float)frames));
            Step();
        }
        Input.Pointer(PointerInputKind.Up, toScreen);
        Step();
    }

    /// <summary>Drags from a node's centre by a screen offset (y down).</summary>
    public void Drag(string nameOrPath, Vector2 screenOffset, int frames = 10)
    {
        var start = ScreenCenter(Find(nameOrPath));
        Drag(start, start + screenOffset, frames);
    }

    public void Scroll(string nameOrPath, float lines)
    {
        var at = ScreenCenter(Find(nameOrPath));
        Input.Pointer(PointerInputKind.Move, at);
        Input.Wheel(new Vector2(0, lines));
        Step();
    }

    /// <summary>Presses the back key once and steps one frame.</summary>
    public void PressBack()
    {
        Input.BackKey();
        Step();
    }

    /// <summary>The string shown by the text component on (or below) a node.</summary>
    public string ReadText(string nameOrPath)
    {
        var node = Find(nameOrPath);
        var source = node.GetComponent<ITextSource>() ?? node.GetComponentInChildren<ITextSource>(includeInactive: true);
        return source?.Text ?? throw new InvalidOperationException($"'{nameOrPath}' shows no text");
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere; the temp folder is cleaned by the system later.
            }
        }
    }
}
