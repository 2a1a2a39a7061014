using System.Diagnostics;
using Tidewire.Content;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;

namespace Tidewire.Bench.Content;

/// <summary>
/// How long one play of the shipped story takes and where random players end up, played by the
/// game's own chat runner from a fresh save: every wait at speed 1 with no taps, answers picked
/// at random, deaths and dreams replayed from their reset nodes as the game scene does, until an
/// ending. The pass length counts game time (what a player who only reads at the chat's pace
/// would spend, without prologues or outcome screens); a second figure leaves out the attempts
/// that ended in a death. The ending spread comes from many quicker plays whose waits are not
/// timed. <c>TIDEWIRE_PASSES</c> and <c>TIDEWIRE_SPREAD</c> change how many of each.
/// </summary>
public sealed class StoryPassBenchmark : IBenchmark
{
    public string Name => "story-pass";

    private sealed class Host : NullChatHost
    {
        public (OutcomeKind Kind, int N)? Outcome;

        public override void OpenOutcome(OutcomeKind kind, int n) => Outcome = (kind, n);
    }

    public void Run()
    {
        var (set, diags) = Tidewire.Content.Program.Check(ContentPaths.ForRoot(ContentPaths.FindRoot()));
        if (diags.HasErrors)
        {
            Console.WriteLine("the shipped content has lint errors; fix them first");
            return;
        }
        GameBoot.ResetStatics();
        set.RegisterInTables();
        GameData.Notifications = SilentStoryNotifications.Instance;
        var oldSink = Log.Sink;
        Log.Sink = null;
        var root = Path.Combine(Path.GetTempPath(), "tidewire-pass-" + Guid.NewGuid().ToString("N"));
        try
        {
            var passes = Count("TIDEWIRE_PASSES", 40);
            var timed = Enumerable.Range(0, passes).Select(i => Play(root, seed: i, timed: true)).ToList();
            var all = timed.Select(p => p.Seconds / 60).Order().ToList();
            var lived = timed.Select(p => p.LivedSeconds / 60).Order().ToList();
            Console.WriteLine($"pass at speed 1, {passes} random plays: median {Median(all):F1} min (range {all[0]:F1}–{all[^1]:F1}) with deaths replayed; "
                + $"median {Median(lived):F1} min (range {lived[0]:F1}–{lived[^1]:F1}) leaving out attempts that died");
            Console.WriteLine($"deaths per play: median {Median(timed.Select(p => (double)p.Deaths).Order().ToList()):F0}, most {timed.Max(p => p.Deaths)}");

            var spread = Count("TIDEWIRE_SPREAD", 10_000);
            var clock = Stopwatch.StartNew();
            var endings = Enumerable.Range(0, spread).Select(i => Play(root, seed: 1_000_000 + i, timed: false).Ending)
                .GroupBy(n => n).OrderByDescending(g => g.Count()).ToList();
            Console.WriteLine($"endings over {spread:N0} random plays ({clock.Elapsed.TotalSeconds:F0} s):");
            foreach (var group in endings)
            {
                var title = set.TextsOf(Tidewire.Game.boot.Language.Eng).TryGetValue(group.Key, out var text) ? text.Text : "?";
                Console.WriteLine($"  ending {group.Key} {title}: {group.Count():N0} ({100.0 * group.Count() / spread:F1}%)");
            }
        }
        finally
        {
            Log.Sink = oldSink;
            GameStores.Close();
            Table.Clear();
            GameBoot.ResetStatics();
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Count(string variable, int fallback) =>
        Environment.GetEnvironmentVariable(variable) is { } text && int.TryParse(text, out var n) && n > 0 ? n : fallback;

    private static double Median(List<double> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];

    private static (double Seconds, double LivedSeconds, int Deaths, int Ending) Play(string root, int seed, bool timed)
    {
        // A fresh save for every play, kept in memory: the game's saves join the batch.
        var folder = Path.Combine(root, seed.ToString());
        Directory.CreateDirectory(folder);
        Application.PersistentDataPath = folder;
        GameStores.Close();
        using var batch = GameStores.Save.BeginBatch();
        GameData.InitializeData();
        UserData.m_Float_GameSpeed = 1f;
        var random = new Random(seed);
        var clock = new ManualChatClock(timed ? 1f / 60f : 1e6f);
        double seconds = 0, attempt = 0, lived = 0;
        var deaths = 0;
        while (true)
        {
            if (NodeIds.IsDayStart(GameData.m_Data_ID))
            {
                // What the game scene does when a chapter begins: a death comes back to this.
                GameData.SaveData_OnChapterStart();
            }
            var host = new Host();
            var runner = new ChatRunner(host, clock) { chatData = [] };
            runner.AddChatData(false);
            for (var frames = 0; host.Outcome is null && !runner.Ended; frames++)
            {
                if (frames > 10_000_000)
                {
                    throw new InvalidOperationException($"the story stands still at {GameData.m_Data_ID}");
                }
                if (runner.WaitingForChoice)
                {
                    runner.OnAdoptAction(random.Next(1, 3));
                    continue;
                }
                clock.Advance();
                runner.Tick();
                if (timed)
                {
                    seconds += clock.DeltaTime;
                    attempt += clock.DeltaTime;
                }
            }
            if (host.Outcome is not { } outcome)
            {
                throw new InvalidOperationException($"the story ended without an outcome at {GameData.m_Data_ID}");
            }
            if (outcome.Kind == OutcomeKind.Death)
            {
                deaths++;
            }
            else
            {
                lived += attempt;
            }
            attempt = 0;
            if (outcome.Kind == OutcomeKind.End)
            {
                GameStores.Close();
                return (seconds, lived, deaths, outcome.N);
            }
        }
    }
}
