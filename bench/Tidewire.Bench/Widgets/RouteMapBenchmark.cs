/*
 * Times the route map opening, the chat log opening and the log scrolling, in a headless loop
 * stepped by hand at 1/60 second. Run discards two passes, then takes five rounds for each log
 * size and prints the lowest and highest round of each figure. Measure does one pass: it resets
 * the engine and game statics, loads the tables, points the game at a new temporary folder and
 * writes the save data there before building the views. The order matters, since the views are
 * opened on the unlocked routes and the log saved just before. The map stays on the canvas while
 * the log is scrolled.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Bench.Widgets;

/// <summary>
/// The lobby's route map and the chat log of a finished route, on their real templates: the
/// map opened (built from its layout file and grown in), and a log of 5,000 rows of the
/// shipped story opened (read, every row measured, laid out) and scrolled, beside an empty log
/// and one of 50 rows.
/// A long log should cost more to open, never more per frame once it is open.
/// </summary>
public sealed class RouteMapBenchmark : IBenchmark
{
    private const int Rounds = 5;
    private const int Warmup = 300;
    private const int Measured = 2000;
    /// <summary>
    /// Used both to save the log and to open it; the two must agree, or the view would be asked for
    /// a route with no rows saved here.
    /// </summary>
    private const int Route = 1011;

    public string Name => "route-map";

    public void Run()
    {
        // The results of these two passes are dropped. They run the empty and the longest case
        // once, so that first-time costs such as JIT compilation do not land in the first recorded
        // round.
        Measure(0);
        Measure(5000);
        var results = new Dictionary<int, List<(double Map, double Open, double Median, double Mean)>>();
        foreach (var rows in new[] { 0, 50, 5000 })
        {
            results[rows] = [.. Enumerable.Range(0, Rounds).Select(_ => Measure(rows))];
        }
        foreach (var (rows, runs) in results)
        {
            // Sorts one figure over the rounds and gives its ends: map times of 12.1, 11.8, 12.6,
            // 11.9 and 12.0 print as 11.8–12.6.
            string Range(Func<(double Map, double Open, double Median, double Mean), double> pick, string format)
            {
                var values = runs.Select(pick).Order().ToArray();
                return $"{values[0].ToString(format)}–{values[^1].ToString(format)}";
            }
            Console.WriteLine($"log of {rows} rows: map opened in {Range(r => r.Map, "0.0")} ms; log opened in {Range(r => r.Open, "0.0")} ms; "
                + $"scrolling median {Range(r => r.Median, "0")} us per frame, mean {Range(r => r.Mean, "0")} us ({Rounds} runs of {Measured} frames)");
        }
        EngineLoop.Reset();
        GameBoot.ResetStatics();
    }

    private static (double Map, double Open, double Median, double Mean) Measure(int rows)
    {
        EngineLoop.Reset();
        GameBoot.ResetStatics();
        EngineLoop.DrawEnabled = true;
        LoadTables();
        LanguageManager.Select(1);
        var folder = Directory.CreateTempSubdirectory("tidewire-bench-map-").FullName;
        Application.PersistentDataPath = folder;
        try
        {
            // Keeps ids whose last three digits are below 40: 1011 gives 11 / 10 = 1 and passes,
            // 1039 gives 3 and passes, 1040 gives 4 and does not.
            foreach (var id in Table.Route.Keys.Where(id => id % 1000 / 10 <= 3))
            {
                GameData.UnlockRoute(id);
            }
            var shown = Table.ChatData.Values
                .Where(n => n.NodeType is NodeType.NormalDialogue or NodeType.SystemMessage or NodeType.Monologue)
                .OrderBy(n => n.Num).Select(n => n.Num).ToArray();
            // The fixed seed and the sort by number before it give the same row order in each
            // pass, so rounds measure the same log.
            new Random(7).Shuffle(shown);
            // The index wraps, so a log longer than the list of lines repeats it from the start;
            // with 0 rows nothing is indexed and an empty log is saved.
            GameData.SaveData_ChatData(Route, [.. Enumerable.Range(0, rows).Select(i => new GameChatData.Data(shown[i % shown.Length], 0f, false))]);

            var canvas = new Node("Canvas") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
            // The log view is instantiated and set up before the watch starts, so its opening time
            // covers ShowContent and one frame, while the map's time includes its instantiation.
            var log = Prefab.Instantiate(ChatLogViewUIController.Template, canvas)!.GetComponent<ChatLogViewUIController>()!;
            log.Setup();

            var watch = Stopwatch.StartNew();
            var map = Prefab.Instantiate("Prefabs/UIViewController/UICanvas_Timeline", canvas)!.GetComponent<TimelineViewUIController>()!;
            map.Setup();
            map.ShowWindow();
            // Twenty frames, a third of a second of game time, are part of the map's figure so
            // that its growing in is counted.
            for (var i = 0; i < 20; i++)
            {
                EngineLoop.Step(1f / 60f);
            }
            var mapMs = watch.Elapsed.TotalMilliseconds;

            watch.Restart();
            log.ShowContent(Route);
            EngineLoop.Step(1f / 60f);
            var openMs = watch.Elapsed.TotalMilliseconds;

            var list = log.Scroller;
            var direction = 1f;
            void Frame()
            {
                // A steady drag of 900 units a second, turning at either end of the log.
                var position = list.ScrollPosition + direction * 15f;
                // Touching an end flips the direction for the next frame, and the clamp below
                // keeps this frame's position inside the log.
                if (position <= 0f || position >= list.ScrollSize)
                {
                    direction = -direction;
                }
                list.ScrollPosition = Math.Clamp(position, 0f, list.ScrollSize);
                EngineLoop.Step(1f / 60f);
            }
            for (var i = 0; i < Warmup; i++)
            {
                Frame();
            }
            // Garbage from setup and warm-up is collected now, so that it is less likely to be
            // charged to the measured frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var samples = new double[Measured];
            for (var i = 0; i < Measured; i++)
            {
                watch.Restart();
                Frame();
                samples[i] = watch.Elapsed.TotalMicroseconds;
            }
            var mean = samples.Average();
            Array.Sort(samples);
            // With 2000 sorted samples the median taken is index 1000, the upper of the two middle
            // ones.
            return (mapMs, openMs, samples[samples.Length / 2], mean);
        }
        finally
        {
            // The stores are closed before their folder is deleted, also when the pass throws.
            GameStores.Close();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void LoadTables()
    {
        var folder = Application.StreamingAssetsPath;
        TableParser.Parse<ChatData>(File.ReadAllBytes(Path.Combine(folder, "ChatData.bytes")));
        TableParser.Parse<Multilingual_Eng>(File.ReadAllBytes(Path.Combine(folder, "Multilingual_Eng.bytes")));
        TableParser.Parse<Route>(File.ReadAllBytes(Path.Combine(folder, "Route.bytes")));
    }
}
