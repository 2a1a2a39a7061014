using System.Diagnostics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Storage;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Bench.State;

/// <summary>
/// What a pause costs: the story save happens on the main thread when the app pauses, so a
/// 1,000-row transcript must save well inside one 16 ms frame. Each figure is a real write:
/// temporary file, flush to disk, rename. Each save is first run untimed until the runtime
/// has compiled it fully (tiered JIT: 30 calls, then a background recompile), so the
/// figures are the steady cost; the very first call is reported beside them. The store writes
/// inline here, so each figure holds its write; the last save is measured once more with the
/// game's background writer, which leaves the frame only the snapshot and the queueing.
/// </summary>
public sealed class SaveBenchmark : IBenchmark
{
    private const int Rounds = 40;
    private const int WarmRounds = 60;

    public string Name => "saves";

    public void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewire-bench-" + Guid.NewGuid().ToString("N"));
        var before = Application.PersistentDataPath;
        var inlineBefore = TaggedSaveStore.InlineWrites;
        TaggedSaveStore.InlineWrites = true;
        Application.PersistentDataPath = folder;
        GameStores.Close();
        try
        {
            for (var id = 1; id <= 7; id++)
            {
                Table.Characters[id] = new Characters { Num = id };
            }
            GameData.InitializeData();
            for (var id = 1; id <= 7; id++)
            {
                for (var k = 0; k < 12; k++)
                {
                    GameData.AddCharacterInformation(id, id * 100 + k);
                }
            }
            for (var e = 0; e < 200; e++)
            {
                GameData.SetEventLog(10000100 + e * 100);
            }

            foreach (var rows in new[] { 100, 1_000, 10_000 })
            {
                var transcript = Transcript(rows);
                Report($"SaveData_ChatData(0, {rows,6:N0} rows)", () => GameData.SaveData_ChatData(0, transcript));
            }
            Report("SaveData_GameData()", () => GameData.SaveData_GameData());

            var size = new FileInfo(Path.Combine(folder, "Data_ChatData.txt")).Length;
            Console.WriteLine($"Data_ChatData.txt holding one 10,000-row transcript: {size:N0} bytes ({size / 10_000.0:F1} bytes a row)");

            // A late game: ten finished routes archived beside the transcript in the same file.
            for (var route = 0; route < 10; route++)
            {
                GameData.SaveData_ChatData(1010 + route, Transcript(1_000));
            }
            var current = Transcript(1_000);
            Report("SaveData_ChatData(0, 1,000 rows) beside 10 archived 1,000-row logs", () => GameData.SaveData_ChatData(0, current));
            TaggedSaveStore.InlineWrites = false;
            GameStores.Close();
            // Read back in first, so the first call below is a save and not the file's read.
            GameStores.Save.Exists("Data_ChatData.txt");
            Report("the same, background writer (what the saving frame waits for)", () => GameData.SaveData_ChatData(0, current));
            GameStores.Flush();

            var load = Stopwatch.StartNew();
            GameStores.Close();
            var loaded = GameData.LoadData_ChatData(0).Count;
            Console.WriteLine($"first LoadData_ChatData(0) after a restart ({loaded:N0} rows, whole file read and checked): {load.Elapsed.TotalMilliseconds:F2} ms");
        }
        finally
        {
            GameStores.Close();
            TaggedSaveStore.InlineWrites = inlineBefore;
            Application.PersistentDataPath = before;
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<GameChatData.Data> Transcript(int rows)
    {
        var list = new List<GameChatData.Data>(rows);
        for (var i = 0; i < rows; i++)
        {
            list.Add(new GameChatData.Data(10000100 + i * 100, i % 3 == 0 ? 0f : 88.5f + i % 7, i % 3 == 0));
        }
        return list;
    }

    private static void Report(string what, Action save)
    {
        var first = Stopwatch.StartNew();
        save();
        var firstMs = first.Elapsed.TotalMilliseconds;
        for (var i = 1; i < WarmRounds; i++)
        {
            save();
        }
        // Give the background recompile of the hot methods time to land.
        Thread.Sleep(300);
        GC.Collect();
        var times = new double[Rounds];
        for (var i = 0; i < Rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            save();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"{what}: median {times[Rounds / 2]:F3} ms, p95 {times[Rounds * 95 / 100]:F3} ms, max {times[^1]:F3} ms (first call {firstMs:F3} ms)");
    }
}
