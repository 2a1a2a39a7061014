using System.Diagnostics;
using Tidewire.Content.Map;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Verify;

/// <summary>
/// Plays the whole story by machine through the game's own chat runner and script commands,
/// from a fresh save: every answer of every choice, every outcome with its reset, into the
/// next day and, after an ending, into the next play-through. The search goes by state, not
/// by path: a node reached again with the same story state (<see cref="ReadIds"/>) is not
/// played again, and it goes breadth-first by answers, so the first play found to reach an
/// outcome is a shortest one.
/// </summary>
public sealed partial class StoryVerifier : IDisposable
{
    /// <summary>
    /// Frame length for the runner's waits: longer than any wait, so every wait ends in the
    /// frame it starts and a play from one choice to the next runs in one call. (The runner's
    /// own guard stops a chain of steps that never waits.)
    /// </summary>
    private const float FrameSeconds = 1e6f;

    /// <summary>States played before the search stops: about ten seconds on the shipped story, which it covers whole in a quarter of that.</summary>
    public const int DefaultStateLimit = 250_000;

    /// <summary>Frames one play from a state may take before it is taken for a loop without a choice.</summary>
    private const int MaxFramesPerPlay = 100_000;

    private readonly ContentSet set;
    private readonly int stateLimit;
    private readonly ReadIds ids;
    private readonly StatePacker packer;
    private readonly VerifyHost host = new();
    private readonly ManualChatClock clock = new(FrameSeconds);
    private readonly List<Visit> visits = [];
    private readonly PriorityQueue<int, (int Hopeless, int Flags, int Distance, int Depth, int Order)> queue = new();
    private Dictionary<int, bool[][]>? canReach;
    private readonly TargetDistance distances;
    private readonly List<(int Node, (string, int) Outcome)> outcomeNodes = [];
    private Dictionary<int, int> distance = [];
    private int expanded;
    private (int States, double Seconds) lastNewOutcome;
    private readonly Stopwatch searchTime = new();

    /// <summary>States played between two updates of the distances to what is still unreached.</summary>
    private const int RefreshEvery = 2000;
    private readonly Dictionary<StateKey, int> seen = [];
    private readonly Dictionary<(string Kind, int Id), (int Visit, int Answer)> reached = [];
    private readonly Dictionary<string, (bool Error, int Count, int Visit, int Answer)> diagnostics = [];
    private readonly string dataFolder;
    private readonly IDisposable batch;
    private readonly TrustClasses? classes;
    private readonly Action<LogLevel, string>? oldSink;
    private ChatRunner? runner;
    private int[] snapshot = [];
    private int playingVisit = -1;
    private int playingAnswer;
    private List<int>? path;
    private long nodeVisits;

    public StoryVerifier(ContentSet set, int stateLimit = DefaultStateLimit, bool exactTrust = false)
    {
        this.set = set;
        this.stateLimit = stateLimit;
        GameBoot.ResetStatics();
        set.RegisterInTables();
        ids = new ReadIds(Table.ChatData.Values);
        packer = new StatePacker(ids);
        dataFolder = Path.Combine(Path.GetTempPath(), "tidewire-verify-" + Guid.NewGuid().ToString("N"));
        GameData.Notifications = SilentStoryNotifications.Instance;
        UserData.m_Float_GameSpeed = 10f;
        oldSink = Log.Sink;
        Log.Sink = null;
        if (!exactTrust)
        {
            // The probes run commands, which write flags: they get a store of their own, dropped after.
            using (OpenStore(Path.Combine(dataFolder, "probe")))
            {
                GameData.InitializeData();
                classes = new TrustClasses(ids, new TrustProbe(ids).Run());
            }
        }
        // The whole search plays in memory: the game's saves join this batch and nothing reaches the disk.
        batch = OpenStore(Path.Combine(dataFolder, "play"));
        Log.Sink = Capture;
        host.Leaving = OnLeaving;
        distances = new TargetDistance();
        foreach (var node in Table.ChatData.Values)
        {
            for (var slot = 0; slot < 4; slot++)
            {
                var (p, c, v) = ScriptTriples.Get(node, slot);
                if (TripleRules.IsOutcome((Tags.Parameter)p, (Tags.Command)c) && TripleRules.TryReadNumber(v, out var n))
                {
                    outcomeNodes.Add((node.Num, (((Tags.Parameter)p).ToString(), n)));
                }
            }
        }
        distance = distances.From(Table.ChatData.Keys);
    }

    private static IDisposable OpenStore(string folder)
    {
        Directory.CreateDirectory(folder);
        Application.PersistentDataPath = folder;
        GameStores.Close();
        return GameStores.Save.BeginBatch();
    }

    public StoryCoverage Coverage { get; } = new();

    /// <summary>A story this small is first played with every trust value apart, so the trust ranges the report gives are the whole truth.</summary>
    public const int ExactStateLimit = 20_000;

    /// <summary>
    /// Verifies the story of a content set that lints without errors. A small story is played
    /// value by value; when that does not finish within <see cref="ExactStateLimit"/> states,
    /// the search goes by trust classes, which reach the same nodes and outcomes in far fewer
    /// states but see only one trust value of each class at a test.
    /// </summary>
    public static (VerifyReport Report, StoryCoverage Coverage) Verify(ContentSet set, int stateLimit = DefaultStateLimit)
    {
        var total = Stopwatch.StartNew();
        using (var exact = new StoryVerifier(set, Math.Min(stateLimit, ExactStateLimit), exactTrust: true))
        {
            var report = exact.Run();
            if (report.Complete || stateLimit <= ExactStateLimit)
            {
                return (report, exact.Coverage);
            }
        }
        using var verifier = new StoryVerifier(set, stateLimit);
        var byClass = verifier.Run();
        byClass.Seconds = total.Elapsed.TotalSeconds;
        return (byClass, verifier.Coverage);
    }

    public VerifyReport Run()
    {
        var clockTime = Stopwatch.StartNew();
        GameData.InitializeData();
        searchTime.Start();
        var complete = Search();
        var report = new VerifyReport
        {
            Nodes = set.Nodes.Count,
            Choices = set.Nodes.Count(n => n.Row.NodeType == Tags.NodeType.Selection),
            DistinctStates = expanded,
            TrustClasses = classes?.TotalClasses ?? 0,
            StatesToLastOutcome = lastNewOutcome.States,
            SecondsToLastOutcome = lastNewOutcome.Seconds,
            NodeVisits = nodeVisits,
            Complete = complete,
            StateLimit = stateLimit,
        };
        Findings(report);
        report.Seconds = clockTime.Elapsed.TotalSeconds;
        return report;
    }

    public void Dispose()
    {
        Log.Sink = oldSink;
        try
        {
            batch.Dispose();
        }
        catch (IOException)
        {
        }
        GameStores.Close();
        Table.Clear();
        GameBoot.ResetStatics();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Explores until every state is seen or the limit is reached; false when the limit stopped
    /// it. States nearest (in answers) to something not yet reached go first: an outcome, a
    /// node never shown, a test not yet seen to hold and to fail. Distances are brought up to
    /// date as targets are reached, so the search moves on to the next corner of the story.
    /// </summary>
    private bool Search()
    {
        snapshot = [];
        Enqueue(StartChapter(GameData.m_Data_ID), parent: -1, step: default, depth: 0);
        var sinceRefresh = 0;
        while (queue.TryDequeue(out var index, out _))
        {
            if (expanded >= stateLimit)
            {
                return false;
            }
            expanded++;
            if (++sinceRefresh >= RefreshEvery)
            {
                sinceRefresh = 0;
                Refresh();
            }
            var visit = visits[index];
            if (Table.ChatData.TryGetValue(visit.Concrete[0], out var node) && node.NodeType == Tags.NodeType.Selection)
            {
                for (var answer = 1; answer <= 2; answer++)
                {
                    Follow(index, answer, Play(index, answer));
                }
            }
            else
            {
                Follow(index, 0, Play(index, 0));
            }
        }
        return true;
    }

    /// <summary>Recomputes the distances to what is still unreached and reorders the waiting states by them.</summary>
    private void Refresh()
    {
        // Outcomes first: while one is unreached the search aims at those alone, and states whose
        // trust can no longer get to any of them wait behind the rest.
        var targets = outcomeNodes.Where(o => !reached.ContainsKey(o.Outcome)).Select(o => o.Node).Distinct().ToList();
        if (targets.Count == 0)
        {
            targets = Table.ChatData.Keys.Where(n => !Coverage.ReachedNodes.Contains(n))
                .Concat(Coverage.Tests.Where(t => t.Value.Held == 0 || t.Value.Failed == 0).Select(t => t.Key.Node))
                .ToList();
        }
        canReach = classes?.CanReach(targets);
        distance = distances.From(targets);
        var waiting = new List<int>(queue.Count);
        while (queue.TryDequeue(out var index, out _))
        {
            waiting.Add(index);
        }
        foreach (var index in waiting)
        {
            queue.Enqueue(index, Priority(index));
        }
    }

    /// <summary>
    /// States that can still get to an unreached outcome first (by trust, see
    /// <see cref="TrustClasses.CanReach"/>), then more collected flags (a test can only ask whether a flag is there, so a later
    /// play-through that kept more of them opens doors the first one could not), then the
    /// nearest to what is still unreached, then the fewest answers.
    /// </summary>
    private (int, int, int, int, int) Priority(int index)
    {
        var visit = visits[index];
        return (CanReachTarget(visit.Concrete) ? 0 : 1, -packer.FlagCount(visit.Concrete),
            distance.TryGetValue(visit.Concrete[0], out var d) ? d : int.MaxValue, visit.Depth, index);
    }

    private bool CanReachTarget(int[] state)
    {
        if (canReach is null || !canReach.TryGetValue(state[0], out var perCharacter))
        {
            return true;
        }
        for (var ci = 0; ci < perCharacter.Length; ci++)
        {
            if (!perCharacter[ci][Math.Clamp(state[1 + ci], 0, TrustProbe.Values - 1)])
            {
                return false;
            }
        }
        return true;
    }

    private void Follow(int from, int answer, PlayEnd end)
    {
        var day = NodeIds.DayOf(visits[from].Concrete[0]) ?? 0;
        var step = new Step(answer, day, null);
        var depth = visits[from].Depth + (answer > 0 ? 1 : 0);
        switch (end.Kind)
        {
            case PlayEndKind.Choice:
                Enqueue(end.Next, from, step, depth);
                break;
            case PlayEndKind.Outcome:
                var (kind, id) = end.Outcome;
                var key = (kind.ToString(), id);
                if (!reached.TryGetValue(key, out var known))
                {
                    reached[key] = (from, answer);
                    lastNewOutcome = (expanded, searchTime.Elapsed.TotalSeconds);
                }
                else if (visits[known.Visit].Depth + (known.Answer > 0 ? 1 : 0) > depth)
                {
                    reached[key] = (from, answer);
                }
                Enqueue(end.Next, from, step with { Outcome = $"{kind} {id}" }, depth);
                if (kind == OutcomeKind.End)
                {
                    CheckpointRestarts(from, step with { Outcome = $"{kind} {id}" }, depth, end.Next);
                }
                break;
        }
    }

    /// <summary>
    /// After an ending the lobby offers its checkpoints (<see cref="UICheckpointView.Checkpoints"/>);
    /// each restart is played as the lobby plays it (<see cref="CheckpointStart.Apply"/>). The save
    /// store still holds the chapter-start snapshot of the play that ended, as in the game.
    /// </summary>
    private void CheckpointRestarts(int from, Step step, int depth, int[] newGame)
    {
        var ended = packer.SnapshotOf(visits[from].Concrete);
        var before = newGame[..^ended.Length].Concat(ended).ToArray();
        // A story without the lobby's checkpoint rows simply offers none.
        foreach (var (checkpoint, route, _) in UICheckpointView.Checkpoints.Where(c => Table.Checkpoint.ContainsKey(c.Checkpoint)))
        {
            packer.Restore(before);
            snapshot = ended;
            if (!CheckpointStart.Apply(checkpoint, route))
            {
                continue;
            }
            Enqueue(StartChapter(GameData.m_Data_ID), from, step with { Checkpoint = checkpoint }, depth);
        }
    }

    private void Enqueue(int[] state, int parent, Step step, int depth)
    {
        var key = packer.Abstract(state, classes);
        if (!seen.TryAdd(key, visits.Count))
        {
            return;
        }
        visits.Add(new Visit(state, parent, step, depth));
        queue.Enqueue(visits.Count - 1, Priority(visits.Count - 1));
    }

    /// <summary>What the game scene does when it opens at a node: a chapter's first node takes the snapshot a death rewinds to.</summary>
    private int[] StartChapter(int node)
    {
        GameData.m_Data_ID = node;
        if (NodeIds.IsDayStart(node))
        {
            GameData.SaveData_OnChapterStart();
            snapshot = packer.SnapshotPart();
        }
        return packer.Concrete(node, snapshot);
    }

    /// <summary>Plays from a state (answering its choice when <paramref name="answer"/> is 1 or 2) until the next choice, outcome or stop.</summary>
    private PlayEnd Play(int from, int answer)
    {
        var state = visits[from].Concrete;
        var start = state[0];
        playingVisit = from;
        playingAnswer = answer;
        packer.Restore(state);
        snapshot = packer.SnapshotOf(state);
        host.Clear();
        runner = new ChatRunner(host, clock);
        try
        {
            if (answer > 0)
            {
                runner.AddChatData(true);
                if (!runner.WaitingForChoice)
                {
                    return Stop($"the choice at node {start} did not wait for an answer");
                }
                RecordTests(start, answer * 2 - 2, answer * 2);
                runner.OnAdoptAction(answer);
            }
            else
            {
                runner.AddChatData(false);
            }
            var frames = 0;
            while (runner.IsStepRunning)
            {
                if (++frames > MaxFramesPerPlay)
                {
                    return Stop($"the chat runs on without a choice or an outcome from node {start} (a loop?); last at node {GameData.m_Data_ID}");
                }
                clock.Advance();
                runner.Tick();
            }
        }
        catch (Exception e)
        {
            return Stop($"the game threw at node {GameData.m_Data_ID}: {e.GetType().Name}: {e.Message}");
        }
        if (host.Outcome is { } outcome)
        {
            var restart = StartChapter(GameData.m_Data_ID);
            if (Table.ChatData.TryGetValue(restart[0], out var first) && first.NodeType == Tags.NodeType.Selection)
            {
                // A chapter that opens on a choice shows it at once, with no node before it to pass.
                Arrive(restart[0]);
            }
            return new PlayEnd(PlayEndKind.Outcome, restart, outcome);
        }
        if (runner.WaitingForChoice)
        {
            var node = GameData.m_Data_ID;
            Arrive(node);
            return new PlayEnd(PlayEndKind.Choice, packer.Concrete(node, snapshot), default);
        }
        return Stop($"the chat stops at node {GameData.m_Data_ID} with no choice and no outcome: the player is stranded");
    }

    private PlayEnd Stop(string problem)
    {
        Note(true, problem);
        return new PlayEnd(PlayEndKind.Stopped, [], default);
    }

    /// <summary>The runner is about to test and run the current node: it was shown in this state.</summary>
    private void OnLeaving()
    {
        var node = GameData.m_Data_ID;
        Arrive(node);
        RecordTests(node, 0, 4);
    }

    private void Arrive(int node)
    {
        nodeVisits++;
        Coverage.ReachedNodes.Add(node);
        path?.Add(node);
    }

    /// <summary>Each comparing triple of the slots, tested on its own through the game's condition rules, with the trust that reached it.</summary>
    private void RecordTests(int node, int firstSlot, int endSlot)
    {
        if (path is not null || runner is null || !Table.ChatData.TryGetValue(node, out var row))
        {
            return;
        }
        for (var slot = firstSlot; slot < endSlot; slot++)
        {
            var (p, c, v) = ScriptTriples.Get(row, slot);
            var command = (Tags.Command)c;
            if (!TripleRules.IsComparison(command))
            {
                continue;
            }
            var parameter = (Tags.Parameter)p;
            var seenTest = Coverage.Test(node, slot);
            if (runner.Script.CheckConditionParam(command, parameter, v))
            {
                seenTest.Held++;
            }
            else
            {
                seenTest.Failed++;
            }
            if (TripleRules.HasTrust(parameter))
            {
                seenTest.AddValue(GameData.GetReliability(TripleRules.CharacterOf(parameter)));
            }
        }
    }

    private void Capture(LogLevel level, string line)
    {
        if (level is LogLevel.Error or LogLevel.Exception or LogLevel.Warning)
        {
            Note(level != LogLevel.Warning, line);
        }
    }

    private void Note(bool error, string message)
    {
        if (path is not null)
        {
            return;
        }
        diagnostics[message] = diagnostics.TryGetValue(message, out var known)
            ? known with { Count = known.Count + 1 }
            : (error, 1, playingVisit, playingAnswer);
    }

    /// <summary>An explored state: the story state it was first reached with (its class's representative), and how.</summary>
    private readonly record struct Visit(int[] Concrete, int Parent, Step Step, int Depth);

    /// <summary>How a state was reached from its parent: an answer (0 for none) on a day, then perhaps an outcome.</summary>
    private readonly record struct Step(int Answer, int Day, string? Outcome, int Checkpoint = 0);

    private enum PlayEndKind
    {
        Choice,
        Outcome,
        Stopped,
    }

    private readonly record struct PlayEnd(PlayEndKind Kind, int[] Next, (OutcomeKind Kind, int Id) Outcome);
}
