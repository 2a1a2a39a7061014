using System.Diagnostics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Scenes;
using Tidewire.Engine.Storage;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Bench.State;

/// <summary>
/// What an autosave costs the frame that holds it. The shipped game runs headless in its game
/// scene over a chat of <see cref="Rows"/> bubbles, which scrolls up and down every frame, paced
/// at 60 frames a second in real time; every <see cref="SaveEvery"/>th frame the story advances,
/// so that frame's LateUpdate saves the story state and the chat (on the real disk of the temp
/// folder). Two ways, alternated run by run: the store writing inline (the encode and the write
/// on the frame, as every save did before the writer moved off the main thread) and writing in
/// the background (the frame only queues). Per run: the main-thread work of frames without a save
/// and of frames with one, and the late frames (a frame start more than 1.5 periods after the
/// one before), and the frames whose work and the window's drawing beside it would not fit in one
/// 60 Hz period ("over budget": each would show as a late frame in the window). Headless frames build the draw list but do not rasterise it: the window adds its
/// drawing (about 2.4 ms at 540 × 960) to both kinds of frame alike.
/// </summary>
public sealed class AutosaveFrameBenchmark : IBenchmark
{
    private const int Rows = 300;
    private const int Runs = 6;
    private const int Frames = 600;
    private const int SaveEvery = 20;
    private const double Period = 1.0 / 60;

    // What the window's drawing of this screen takes beside the frame's work (540 × 960).
    private const double WindowDrawMs = 2.4;

    public string Name => "autosave-frame";

    /// <summary>Raises the chat's story-advanced signal the way the runner does.</summary>
    private abstract class StorySignal : ChatViewUIController
    {
        public static void Advance() => RaiseStoryAdvanced();
    }

    private sealed class NoOutcomes : IOutcomeOpener
    {
        public void Open(OutcomeKind kind, int n)
        {
        }
    }

    private sealed record RunFigures(double PlainMedian, double SaveMedian, double SaveMax, int Saves, int Late, int LateWithSave, int OverBudget);

    public void Run()
    {
        var folder = Directory.CreateTempSubdirectory("tidewire-autosave-bench-").FullName;
        var saves = 0;
        try
        {
            using var game = new GameHarness(drawEachFrame: true, dataFolder: folder);
            GameStores.Close();
            Table.Clear();
            GameBoot.ResetStatics();
            Log.Sink = (_, line) =>
            {
                if (line == "[SaveLoad] SaveData_GameData Start")
                {
                    saves++;
                }
            };
            if (!EnterChat(game))
            {
                Console.Error.WriteLine("autosave-frame: the game scene did not come up with its chat");
                return;
            }
            var chat = ChatViewUIController.Instance!;
            Console.WriteLine($"autosave-frame: the chat holds {chat.GetChatData().Count} rows, {chat.Scroller!.ScrollSize:F0} units to scroll, {EngineLoop.DrawList.Count} draw commands a frame");
            var results = new Dictionary<bool, List<RunFigures>> { [false] = [], [true] = [] };
            for (var run = 0; run < Runs * 2; run++)
            {
                // Inline first on even pairs, background first on odd ones, so neither always goes first.
                var background = (run % 2 == 0) == (run / 2 % 2 == 1);
                TaggedSaveStore.InlineWrites = !background;
                GameStores.Close();
                results[background].Add(Measure(game, () => saves));
                GameStores.Flush();
            }
            Console.WriteLine($"autosave-frame: {Rows} bubbles scrolling, a save every {SaveEvery} frames, {Frames} frames a run at 60 Hz, {Runs} runs each way (alternated)");
            foreach (var (background, runs) in results)
            {
                Console.WriteLine($"  {(background ? "background writer" : "inline (on the frame)")}:");
                foreach (var r in runs)
                {
                    Console.WriteLine($"    frame without a save median {r.PlainMedian:F2} ms; with one median {r.SaveMedian:F2} ms, max {r.SaveMax:F2} ms ({r.Saves} saves); late frames {r.Late} ({r.LateWithSave} holding a save), over budget {r.OverBudget}");
                }
                Console.WriteLine($"    ranges: without {Range(runs, r => r.PlainMedian)} ms, with a save {Range(runs, r => r.SaveMedian)} ms (max {Range(runs, r => r.SaveMax)} ms), late frames {Range(runs, r => r.Late, "F0")}, late holding a save {Range(runs, r => r.LateWithSave, "F0")}, over budget {Range(runs, r => r.OverBudget, "F0")}");
            }
        }
        finally
        {
            TaggedSaveStore.InlineWrites = false;
            GameStores.Close();
            Log.Sink = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    // Saves a mid-day story with a chat of Rows bubbles, boots to the prompt and plays into the chat.
    private static bool EnterChat(GameHarness game)
    {
        GameBoot.Start(warmUpText: false);
        if (!game.RunUntil(() => SceneManager.FindObjectOfType<LoadingSceneUIController>() is { UIElement_Button.Enabled: true }, 60f))
        {
            return false;
        }
        var day = Table.ChatData.Keys.Where(id => NodeIds.DayOfId(id) == 0 && !NodeIds.IsSpecial(id)).Order().ToList();
        // Early in the day, so the first choice comes before any outcome could.
        GameData.m_Data_ID = day.First(id => !NodeIds.IsDayStart(id));
        GameData.SaveData_GameData();
        GameData.SaveData_ChatData(0, Enumerable.Range(0, Rows).Select(i => new GameChatData.Data(day[i % day.Count], 0f, false)).ToList());
        GameData.Data_ID_Save = GameData.m_Data_ID;
        ChatViewUIController.OutcomeOpenerOverride = new NoOutcomes();
        SceneManager.FindObjectOfType<LoadingSceneUIController>()!.OnScreenTouch();
        // Into the chat, then on to its first choice, where the story stands still while the frames are measured.
        var inChat = game.RunUntil(() =>
        {
            if (GameScenes.IsActive(GameScene.Lobby) && LobbySceneUIController.Instance is { TitleStack.Button_Start.Enabled: true } lobby)
            {
                lobby.TitleStack.Button_Start.Press();
            }
            return GameSceneUIController.Instance is { bSaveGameData: true } && ChatViewUIController.Instance?.Scroller is { ScrollSize: > 0f };
        }, 30f);
        if (!inChat)
        {
            Console.Error.WriteLine($"autosave-frame: no chat in the game scene (scene {GameScenes.Active})");
            return false;
        }
        return game.RunUntil(() =>
        {
            var chat = ChatViewUIController.Instance!;
            if (!chat.Runner.WaitingForChoice)
            {
                chat.Skip();
            }
            return chat.Runner.WaitingForChoice;
        }, 120f) && GameSceneUIController.Instance is { bSaveGameData: true };
    }

    private static RunFigures Measure(GameHarness game, Func<int> saveCount)
    {
        var list = ChatViewUIController.Instance!.Scroller!;
        var plain = new List<double>();
        var saving = new List<double>();
        var late = 0;
        var lateWithSave = 0;
        var overBudget = 0;
        var clock = Stopwatch.StartNew();
        var lastStart = 0.0;
        var lastSaved = false;
        for (var frame = 0; frame < Frames; frame++)
        {
            WaitUntil(clock, frame * Period);
            var start = clock.Elapsed.TotalSeconds;
            // Up and down the whole chat, about a screen a second.
            var phase = frame % 240 / 120.0;
            list.ScrollPosition = (float)(list.ScrollSize * (phase < 1 ? phase : 2 - phase));
            if (frame % SaveEvery == SaveEvery / 2)
            {
                StorySignal.Advance();
            }
            var before = saveCount();
            game.Step();
            var work = (clock.Elapsed.TotalSeconds - start) * 1000;
            var saved = saveCount() != before;
            (saved ? saving : plain).Add(work);
            overBudget += work + WindowDrawMs > Period * 1000 ? 1 : 0;
            if (frame > 0 && start - lastStart > 1.5 * Period)
            {
                late++;
                // The frame before this start ran long: was it the one that saved?
                lateWithSave += lastSaved ? 1 : 0;
            }
            lastStart = start;
            lastSaved = saved;
        }
        return new RunFigures(Median(plain), Median(saving), saving.Count == 0 ? 0 : saving.Max(), saving.Count, late, lateWithSave, overBudget);
    }

    // Sleeps most of the wait and spins the last millisecond, so frames start on time.
    private static void WaitUntil(Stopwatch clock, double seconds)
    {
        while (true)
        {
            var left = seconds - clock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                return;
            }
            if (left > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            }
            else
            {
                Thread.SpinWait(50);
            }
        }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Range<T>(List<T> runs, Func<T, double> figure, string format = "F2") =>
        $"{runs.Min(figure).ToString(format, System.Globalization.CultureInfo.InvariantCulture)}–{runs.Max(figure).ToString(format, System.Globalization.CultureInfo.InvariantCulture)}";
}
