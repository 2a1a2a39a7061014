using Tidewire.Engine.Diagnostics;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Verify;

/// <summary>
/// Plays a list of answers through the game's own chat runner and script commands, from a
/// fresh game or a checkpoint start, as the game scene would: outcomes reopen the chapter at
/// their reset node, a day's first node takes the snapshot a death rewinds to. The exact search
/// runs on a compiled copy of the script; this is how its witnesses are confirmed by the game.
/// </summary>
public sealed class GameReplay
{
    private const float FrameSeconds = 1e6f;
    private const int MaxFramesPerPlay = 100_000;

    private readonly VerifyHost host = new();
    private readonly ManualChatClock clock = new(FrameSeconds);

    /// <summary>Problems the game logged while replaying, in order.</summary>
    public List<(bool Error, string Message)> Logged { get; } = [];

    public sealed record Result(List<int> Nodes, List<string> Outcomes, string? Problem);

    /// <summary>
    /// Starts at a checkpoint (0 for a fresh game) with the given tested achievements and
    /// history entries, answers each choice in turn and stops at the outcome
    /// <paramref name="until"/>, after the last answer.
    /// </summary>
    public Result Play(int checkpoint, int route, IReadOnlyCollection<int> achievements, IReadOnlyCollection<int> histories, IReadOnlyList<int> answers, string until)
    {
        var nodes = new List<int>();
        var outcomes = new List<string>();
        host.Leaving = () => nodes.Add(GameData.m_Data_ID);
        GameData.InitializeData();
        GameData.m_Data_ID = TagManager.Table.PR.Default_StartID;
        foreach (var a in achievements)
        {
            GameData.SetAchievement(a, true);
        }
        foreach (var h in histories)
        {
            GameData.SetHistory(h, true);
        }
        if (checkpoint != 0)
        {
            // The start takes the chapter-start snapshot itself: a death rewinds to the row's trust and no events.
            if (!Tidewire.Game.ui.CheckpointStart.Apply(checkpoint, route))
            {
                return new Result(nodes, outcomes, $"checkpoint {checkpoint} could not be started");
            }
        }
        else
        {
            GameData.SaveData_OnChapterStart();
        }
        var next = 0;
        var old = Log.Sink;
        Log.Sink = (level, line) =>
        {
            // The script's own problems are read from its list below, not from the log.
            if (level is LogLevel.Error or LogLevel.Exception or LogLevel.Warning && !line.StartsWith("ScriptEvaluator:", StringComparison.Ordinal))
            {
                Logged.Add((level != LogLevel.Warning, line));
            }
        };
        ChatRunner? runner = null;
        void TakeScriptProblems()
        {
            foreach (var problem in runner?.Script.Diagnostics ?? [])
            {
                Logged.Add((true, problem.ToString()));
            }
        }
        try
        {
            var answer = 0;
            while (true)
            {
                host.Clear();
                TakeScriptProblems();
                runner = new ChatRunner(host, clock);
                if (answer > 0)
                {
                    runner.AddChatData(true);
                    if (!runner.WaitingForChoice)
                    {
                        return new Result(nodes, outcomes, $"the choice at node {GameData.m_Data_ID} did not wait for an answer");
                    }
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
                        return new Result(nodes, outcomes, $"the chat runs on without a choice at node {GameData.m_Data_ID}");
                    }
                    clock.Advance();
                    runner.Tick();
                }
                if (host.Outcome is { } outcome)
                {
                    var name = $"{outcome.Kind} {outcome.Id}";
                    outcomes.Add(name);
                    if (next >= answers.Count && name == until)
                    {
                        return new Result(nodes, outcomes, null);
                    }
                    if (NodeIds.IsDayStart(GameData.m_Data_ID))
                    {
                        GameData.SaveData_OnChapterStart();
                    }
                    answer = 0;
                    if (Table.ChatData.TryGetValue(GameData.m_Data_ID, out var first) && first.NodeType == Tags.NodeType.Selection)
                    {
                        nodes.Add(GameData.m_Data_ID);
                        answer = next < answers.Count ? answers[next++] : 0;
                        if (answer == 0)
                        {
                            return new Result(nodes, outcomes, $"the answers ran out at node {GameData.m_Data_ID}");
                        }
                    }
                    continue;
                }
                if (!runner.WaitingForChoice)
                {
                    return new Result(nodes, outcomes, $"the chat stops at node {GameData.m_Data_ID} with no choice and no outcome");
                }
                if (next >= answers.Count)
                {
                    return new Result(nodes, outcomes, $"the answers ran out at node {GameData.m_Data_ID} before {until}");
                }
                nodes.Add(GameData.m_Data_ID);
                answer = answers[next++];
            }
        }
        catch (Exception e)
        {
            return new Result(nodes, outcomes, $"the game threw at node {GameData.m_Data_ID}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            TakeScriptProblems();
            Log.Sink = old;
        }
    }
}
