using System.Globalization;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;

namespace Tidewire.Content.Verify;

/// <summary>
/// How long the story takes to read, for the writers: random players played by the game's own
/// chat runner from a fresh save, frame by frame at 60 frames a second, at the game speed a
/// first run stores for each language (the waits are divided by it), with no taps, answers
/// picked at random, deaths and dreams replayed from their reset nodes as the game scene does,
/// until an ending. A pass counts game time only (no prologue pages, outcome screens or the
/// player's own time to choose). The same seeds at every speed, so each speed reads the same
/// paths. The ending spread comes from many quicker plays whose waits are not timed.
/// </summary>
public static class PaceMeter
{
    /// <summary>One play: game seconds in all and per day (deaths' replays included), leaving out attempts that died, to the first choice.</summary>
    public sealed record Pass(double Seconds, double LivedSeconds, double ToFirstChoice, int Deaths, int Ending)
    {
        public double[] PerDay { get; init; } = new double[NodeIds.LastDay + 1];
    }

    public sealed record SpeedFigures(float Speed, List<string> Languages, List<Pass> Passes);

    public sealed record Report(int Plays, List<SpeedFigures> Speeds, int Spread, Dictionary<int, int> Endings, Dictionary<int, string> Titles, double DeathsPerPlay);

    private sealed class Host : NullChatHost
    {
        public (OutcomeKind Kind, int N)? Outcome;

        public override void OpenOutcome(OutcomeKind kind, int n) => Outcome = (kind, n);
    }

    public static Report Measure(ContentSet set, int plays, int spread, int seed = 0, Action<string>? progress = null)
    {
        using var sandbox = new StorySandbox(set, "pace");
        var root = sandbox.Folder;
        var speeds = new List<SpeedFigures>();
        foreach (var group in Languages.All.Where(l => l.Language != Language.Pseudo).GroupBy(l => l.GameSpeed).OrderBy(g => g.Key))
        {
            progress?.Invoke($"pace: {plays} plays at game speed {group.Key.ToString(CultureInfo.InvariantCulture)}");
            var passes = Enumerable.Range(0, plays).Select(i => Play(root, seed + i, group.Key, timed: true)).ToList();
            speeds.Add(new SpeedFigures(group.Key, group.Select(l => l.Name).ToList(), passes));
        }
        progress?.Invoke($"pace: {spread} untimed plays for the ending spread");
        var quick = Enumerable.Range(0, spread).Select(i => Play(root, seed + 1_000_000 + i, 1f, timed: false)).ToList();
        var eng = set.TextsOf(Language.Eng);
        return new Report(plays, speeds, spread,
            quick.GroupBy(p => p.Ending).ToDictionary(g => g.Key, g => g.Count()),
            Table.End.Keys.ToDictionary(id => id, id => eng.TryGetValue(id, out var t) ? t.Text : "?"),
            quick.Count == 0 ? 0 : quick.Average(p => p.Deaths));
    }

    /// <summary>One random player from a fresh save to an ending.</summary>
    public static Pass Play(string root, int seed, float speed, bool timed)
    {
        // A fresh save for every play, kept in memory: the game's saves join a batch that is
        // never ended, so nothing reaches the (empty) folder and the next play's store, opened
        // on the same folder, starts empty again.
        Directory.CreateDirectory(root);
        Application.PersistentDataPath = root;
        GameStores.Close();
        GameStores.Save.BeginBatch();
        GameData.InitializeData();
        UserData.m_Float_GameSpeed = speed;
        var random = new Random(seed);
        var clock = new ManualChatClock(timed ? 1f / 60f : 1e6f);
        double seconds = 0, attempt = 0, lived = 0, firstChoice = -1;
        var perDay = new double[NodeIds.LastDay + 1];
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
                if (frames > 50_000_000)
                {
                    throw new InvalidOperationException($"the story stands still at {GameData.m_Data_ID}");
                }
                if (runner.WaitingForChoice)
                {
                    if (firstChoice < 0)
                    {
                        firstChoice = seconds;
                    }
                    runner.OnAdoptAction(random.Next(1, 3));
                    continue;
                }
                clock.Advance();
                runner.Tick();
                if (timed)
                {
                    seconds += clock.DeltaTime;
                    if (NodeIds.DayOf(GameData.m_Data_ID) is int day and >= 0 and <= NodeIds.LastDay)
                    {
                        perDay[day] += clock.DeltaTime;
                    }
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
                return new Pass(seconds, lived, Math.Max(0, firstChoice), deaths, outcome.N) { PerDay = perDay };
            }
        }
    }

    public static void Write(Report report, TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        o.WriteLine($"pace: {report.Plays} random plays from a fresh game at each default game speed (game time: every wait, no taps, no prologues or outcome screens)");
        foreach (var s in report.Speeds)
        {
            var all = s.Passes.Select(p => p.Seconds / 60).Order().ToList();
            var lived = s.Passes.Select(p => p.LivedSeconds / 60).Order().ToList();
            var first = s.Passes.Select(p => p.ToFirstChoice).Order().ToList();
            o.WriteLine(string.Format(c, "  speed {0} ({1}): pass {2:F1} min median, shortest {3:F1}, longest {4:F1} with deaths replayed; "
                + "{5:F1} min median ({6:F1}–{7:F1}) leaving out attempts that died; {8:F0} s to the first choice",
                s.Speed, string.Join(" ", s.Languages), Median(all), all[0], all[^1], Median(lived), lived[0], lived[^1], Median(first)));
        }
        if (report.Speeds.FirstOrDefault(s => s.Languages.Contains("Eng")) is { Passes.Count: > 0 } english)
        {
            o.WriteLine(string.Format(c, "  per day at speed {0} (median minutes, deaths' replays included): {1}", english.Speed,
                string.Join(", ", Enumerable.Range(0, NodeIds.LastDay + 1).Select(d => $"day {d} {Median(english.Passes.Select(p => p.PerDay[d] / 60).Order().ToList()).ToString("F1", c)}"))));
        }
        o.WriteLine(string.Format(c, "endings over {0:N0} random plays ({1:F2} deaths a play):", report.Spread, report.DeathsPerPlay));
        foreach (var (id, count) in report.Endings.OrderByDescending(e => e.Value))
        {
            o.WriteLine(string.Format(c, "  {0} {1}: {2:N0} ({3:F1}%)", id, report.Titles.GetValueOrDefault(id, "?"), count, 100.0 * count / Math.Max(1, report.Spread)));
        }
        foreach (var id in report.Titles.Keys.Where(id => !report.Endings.ContainsKey(id)).Order())
        {
            o.WriteLine($"  {id} {report.Titles[id]}: 0 (0.0%)");
        }
    }

    private static double Median(List<double> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
}
