namespace Tidewire.Content.Verify;

/// <summary>What one verifier run found; written as text or JSON by <see cref="VerifyReportWriter"/>.</summary>
public sealed class VerifyReport
{
    public List<OutcomeResult> Outcomes { get; } = [];

    public List<NodeFinding> NodesNeverShown { get; } = [];

    public List<ConditionFinding> NeverHold { get; } = [];

    public List<ConditionFinding> NeverFail { get; } = [];

    public List<RuntimeFinding> Runtime { get; } = [];

    /// <summary>The searches run (a fresh game, each checkpoint), with their size.</summary>
    public List<SearchFigures> Searches { get; } = [];

    /// <summary>What each checkpoint row reaches, in the order the lobby and the route map offer them.</summary>
    public List<CheckpointReach> Checkpoints { get; } = [];

    /// <summary>Differences between the checkpoint table of content/STORY.md and what the checkpoints reach.</summary>
    public List<TableFinding> TableFindings { get; } = [];

    /// <summary>True when the search told states apart only by what later tests can read: then a complete search is proof.</summary>
    public bool Exact { get; set; }

    public int Nodes { get; set; }

    public int Choices { get; set; }

    /// <summary>Distinct states explored: a choice waiting for its answer or a chapter start, with the story state that can still change where the story goes.</summary>
    public int DistinctStates { get; set; }

    /// <summary>Trust classes over all nodes (0 when trust was explored value by value).</summary>
    public int TrustClasses { get; set; }

    /// <summary>Plays from one state to the next, over every search.</summary>
    public long NodeVisits { get; set; }

    public double Seconds { get; set; }

    /// <summary>False when the search stopped at its state limit before it had seen everything: then the lists of what it did not see are not proof.</summary>
    public bool Complete { get; set; } = true;

    public int StateLimit { get; set; }

    public IEnumerable<OutcomeResult> Unreached => Outcomes.Where(o => o.Witness is null);

    public int RuntimeErrors => Runtime.Count(r => r.IsError);

    /// <summary>Every outcome was reached and nothing went wrong. A search cut at its limit can still pass: what it reached, it reached.</summary>
    public bool Passed => !Unreached.Any() && RuntimeErrors == 0 && !TableFindings.Any(f => f.IsError);
}

/// <summary>One death, dream or ending row, and the shortest play that reaches it (null when none does).</summary>
public sealed record OutcomeResult(string Kind, int Id, string Title, List<string>? Witness, List<string> ShownBy)
{
    /// <summary>The file:line of the row that defines the outcome.</summary>
    public string? At { get; init; }
}

/// <summary>A node no play showed; <paramref name="Proven"/> when no play can (else the search was cut before it got there).</summary>
public sealed record NodeFinding(int Node, string At, bool Proven = true);

public sealed record ConditionFinding(int Node, int Slot, string Test, string At, int? Min, int? Max, bool Proven = true);

/// <summary>A diagnostic line the game wrote while playing (or a dead end or loop the verifier found), with a play that shows it.</summary>
public sealed record RuntimeFinding(bool IsError, string Message, int Count, List<string> Witness)
{
    /// <summary>The file:line of the node (or outcome row) the finding names.</summary>
    public string? At { get; init; }
}

public sealed record SearchFigures(string Label, int States, long Plays, bool Complete);

/// <summary>
/// What one checkpoint reaches before its play-through ends: nodes, scenes (by first node),
/// endings without a death on the way and at all, deaths, dreams.
/// </summary>
public sealed record CheckpointReach(int Checkpoint, int Node, int Route, string Where, int NodesShown, List<int> Scenes,
    List<int> EndingsWithoutDying, List<int> Endings, List<int> Deaths, List<int> Dreams, bool Complete)
{
    /// <summary>Outcomes ("End 6001" …) no play from the checkpoint can reach, and those it cannot reach without dying: proven, not merely unseen.</summary>
    public HashSet<string> Impossible { get; init; } = [];

    public HashSet<string> ImpossibleWithoutDying { get; init; } = [];

    /// <summary>Where the checkpoint's row is written (tables/Checkpoint.tsv).</summary>
    public string At { get; init; } = "";
}

/// <summary>A line of STORY.md's checkpoint table that does not say what the checkpoint reaches, or cannot be read.</summary>
public sealed record TableFinding(string At, bool IsError, string Message);
