using System.Diagnostics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Scenes;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.state;

namespace Tidewire.Bench.Boot;

/// <summary>
/// Start-up to the touch prompt on the shipped content, headless: the designed waits
/// (splash, the table loader's pauses and quiet second) pass on the game clock, so the
/// wall time is our own work. The first round is a cold start (types, fonts, prefabs
/// and tables read for the first time); the later rounds are warm.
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
            string? summary = null;
            Log.Sink = (_, line) =>
            {
                if (line.StartsWith("Startup:", StringComparison.Ordinal))
                {
                    summary = line;
                }
            };
            var wall = Stopwatch.StartNew();
            GameBoot.Start();
            var frames = 0;
            while (SceneManager.FindObjectOfType<LoadingSceneUIController>() is not { UIElement_Button.Enabled: true } && frames < 60 * 60)
            {
                game.Step();
                frames++;
            }
            wall.Stop();
            Log.Sink = null;
            walls.Add(wall.Elapsed.TotalMilliseconds);
            var waits = string.Join(", ", StartupClock.WaitSeconds.Select(w => $"{w.Key} {w.Value:0.00} s"));
            Console.WriteLine($"round {round + 1}{(round == 0 ? " (cold)" : "")}: {wall.Elapsed.TotalMilliseconds,7:0.0} ms wall for {frames} frames ({Time.unscaledTime:0.00} s of game time; designed waits: {waits})");
            if (round == 0 && summary is not null)
            {
                Console.WriteLine("  steps: " + string.Join(", ", StartupClock.Marks.Select(m => $"{m.Step} at {m.WallMs:0} ms")));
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
