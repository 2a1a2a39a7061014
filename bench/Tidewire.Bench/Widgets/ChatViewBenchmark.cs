using System.Diagnostics;
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Bench.Widgets;

/// <summary>
/// Frame cost of the chat tab (its real template, cells and list) with a transcript of 10 and of
/// 5,000 entries drawn from the shipped story (the same shuffled mix of messages and system lines): while the reader scrolls, and while messages
/// arrive as fast as the chat lets them, one per half second (every node waits at least that
/// long): the entry appended and the list reloaded, as the runner does.
/// The two transcript sizes should cost the same per frame.
/// </summary>
public sealed class ChatViewBenchmark : IBenchmark
{
    private const int Warmup = 600;
    private const int Measured = 3000;
    private const int Rounds = 5;

    /// <summary>Half a second at 60 frames a second: the shortest wait of a node.</summary>
    private const int ArrivalFrames = 30;

    public string Name => "chat-view";

    private static string Last = "";

    private static double SetupMs;


    public void Run()
    {
        // One pass of every case first, so the JIT has settled before anything is measured.
        foreach (var size in new[] { 10, 5000 })
        {
            Measure(size, scrolling: true);
            Measure(size, scrolling: false);
        }
        foreach (var mode in new[] { "scrolling", "messages arriving" })
        {
            foreach (var size in new[] { 10, 5000 })
            {
                var medians = new List<double>();
                var means = new List<double>();
                for (var round = 0; round < Rounds; round++)
                {
                    var (median, mean) = Measure(size, mode == "scrolling");
                    medians.Add(median);
                    means.Add(mean);
                }
                medians.Sort();
                means.Sort();
                Console.WriteLine($"  ({Last})");
                Console.WriteLine($"{mode}, {size} entries: median {medians[0]:0}–{medians[^1]:0} us per frame, mean {means[0]:0}–{means[^1]:0} us ({Rounds} runs of {Measured} frames)");
            }
        }
        EngineLoop.Reset();
        GameBoot.ResetStatics();
    }

    private static (double Median, double Mean) Measure(int entries, bool scrolling)
    {
        EngineLoop.Reset();
        GameBoot.ResetStatics();
        EngineLoop.DrawEnabled = true;
        LoadTables();
        LanguageManager.Select(1);
        var speaking = Table.ChatData.Values
            .Where(n => n.NodeType is NodeType.NormalDialogue or NodeType.SystemMessage)
            .OrderBy(n => n.Num).Select(n => n.Num).ToArray();
        // One fixed mix for both sizes, so neither gets the longer texts.
        new Random(7).Shuffle(speaking);

        var canvas = new Node("Canvas") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var chat = Prefab.Instantiate("Prefabs/UIViewController/UIView_Chat", canvas)!.GetComponent<ChatViewUIController>()!;
        // The tab's place in the game scene: below the top panel, above the tab bar.
        chat.Node.AnchorMin = Vector2.Zero;
        chat.Node.AnchorMax = Vector2.One;
        chat.Node.SizeDelta = new Vector2(0, -360);
        // The transcript as a save holds it: the chat tab loads and measures it at set-up.
        var folder = Directory.CreateTempSubdirectory("tidewire-bench-chat-").FullName;
        Application.PersistentDataPath = folder;
        GameData.SaveData_ChatData(0, [.. Enumerable.Range(0, entries).Select(i => new GameChatData.Data(speaking[i % speaking.Length], 123f, false))]);
        var setup = Stopwatch.StartNew();
        chat.Setup();
        SetupMs = setup.Elapsed.TotalMilliseconds;
        GameStores.Close();
        Directory.Delete(folder, recursive: true);
        EngineLoop.Step(1f / 60f);
        var list = chat.Scroller!;
        var next = entries;
        var direction = -1f;

        void Frame(int i)
        {
            if (scrolling)
            {
                // A steady drag of 900 units a second, turning at either end of the chat.
                var position = list.ScrollPosition + direction * 15f;
                if (position <= 0f || position >= list.ScrollSize)
                {
                    direction = -direction;
                }
                list.ScrollPosition = Math.Clamp(position, 0f, list.ScrollSize);
            }
            else if (i % ArrivalFrames == 0)
            {
                chat.chatData.Add(new GameChatData.Data(speaking[next++ % speaking.Length], false));
                chat.ResizeScroller();
            }
            EngineLoop.Step(1f / 60f);
        }

        for (var i = 0; i < Warmup; i++)
        {
            Frame(i);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new double[Measured];
        var watch = new Stopwatch();
        for (var i = 0; i < Measured; i++)
        {
            watch.Restart();
            Frame(i);
            samples[i] = watch.Elapsed.TotalMicroseconds;
        }
        var mean = samples.Average();
        Array.Sort(samples);
        var reload = Stopwatch.StartNew();
        for (var i = 0; i < 200; i++)
        {
            chat.ResizeScroller();
        }
        Last = $"set-up {SetupMs:0.0} ms; cells made {list.CreatedCellCount}, scroll size {list.ScrollSize:0}; one reload {reload.Elapsed.TotalMicroseconds / 200:0} us; content {list.ContentHeight:0} units, {list.ActiveCells.Count} cells in view, {EngineLoop.DrawList.Count} draw commands";
        return (samples[samples.Length / 2], mean);
    }

    private static void LoadTables()
    {
        var folder = Application.StreamingAssetsPath;
        TableParser.Parse<ChatData>(File.ReadAllBytes(Path.Combine(folder, "ChatData.bytes")));
        TableParser.Parse<Multilingual_Eng>(File.ReadAllBytes(Path.Combine(folder, "Multilingual_Eng.bytes")));
    }
}
