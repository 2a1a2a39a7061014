using System.Diagnostics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Scenes;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Bench.Boot;

/// <summary>
/// Start-up to the touch prompt on the shipped content, headless: the designed waits
/// (splash, the table loader's pauses and quiet second) pass on the game clock, so the
/// wall time is our own work. The first round is a cold start (types, fonts, prefabs
/// and tables read for the first time); the later rounds are warm. Here the text system
/// loads at the first text (the prompt); the desktop program loads it on a worker during
/// the waits and logs its own split ("Startup: ..." with --log).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Rounds = 6;

    public string Name => "startup";

    public void Run()
    {
        var walls = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var folder = Directory.CreateTempSubdirectory("tidewire-bench-boot-").FullName;
            using var game = new GameHarness(drawEachFrame: true, dataFolder: folder);
            GameStores.Close();
            Table.Clear();
            GameBoot.ResetStatics();
            UserData.m_Float_GameSpeed = -1f;
            var wall = Stopwatch.StartNew();
            GameBoot.Start(warmUpText: false);
            var frames = 0;
            var slowest = new List<(double Ms, int Frame)>();
            while (SceneManager.FindObjectOfType<LoadingSceneUIController>() is not { UIElement_Button.Enabled: true } && frames < 60 * 60)
            {
                var before = wall.Elapsed.TotalMilliseconds;
                game.Step();
                slowest.Add((wall.Elapsed.TotalMilliseconds - before, frames));
                frames++;
            }
            wall.Stop();
            walls.Add(wall.Elapsed.TotalMilliseconds);
            Console.WriteLine($"round {round + 1}{(round == 0 ? " (cold)" : "")}: {wall.Elapsed.TotalMilliseconds,7:0.0} ms wall for {frames} frames, {Time.unscaledTime:0.00} s on the game clock (the designed waits)");
            if (round == 0)
            {
                Console.WriteLine("  steps: " + string.Join(", ", StartupClock.Marks.Select(m => $"{m.Step} at {m.WallMs:0} ms")));
                Console.WriteLine("  slowest frames: " + string.Join(", ", slowest.OrderByDescending(f => f.Ms).Take(4).Select(f => $"#{f.Frame} {f.Ms:0} ms")));
            }
            GameBoot.ResetStatics();
            GameStores.Close();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        var warm = walls.Skip(1).Order().ToList();
        Console.WriteLine($"own work to the touch prompt: cold {walls[0]:0} ms, warm median {warm[warm.Count / 2]:0} ms (aim: under 300 ms)");
    }
}
