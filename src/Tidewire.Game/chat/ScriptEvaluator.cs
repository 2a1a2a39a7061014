using Tidewire.Game.boot;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Tidewire.Game.chat;

/// <summary>One problem the script met while it ran: the node, the slot (1 … 4; 0 for a triple handed in directly) and what was wrong.</summary>
public readonly record struct ScriptDiagnostic(int Node, int Slot, string Message)
{
    /// <summary>The line the log gets.</summary>
    public override string ToString() => Slot > 0
        ? $"ScriptEvaluator: node {Node} slot {Slot} {Message}"
        : $"ScriptEvaluator: node {Node} {Message}";
}

/// <summary>
/// The script's language: a node's four (Parameter, Command, Value) triples read as conditions
/// (the comparing commands test the story state) or run as commands (the acting ones change it,
/// play sound, or end the chapter). A triple of the other kind passes as a condition and does
/// nothing as a command. Reads the current node of <see cref="GameData"/>; needs no screen.
/// </summary>
public sealed class ScriptEvaluator(IChatHost host, Func<List<GameChatData.Data>> transcript)
{
    /// <summary>The slot being read (1 … 4) for diagnostics; 0 for a triple handed in directly.</summary>
    private int _slot;

    /// <summary>Every problem met so far, oldest first, for the verifier and the tests; each is also logged as an error.</summary>
    public List<ScriptDiagnostic> Diagnostics { get; } = [];

    /// <summary>Set once an outcome command has recorded its outcome: the chapter is over and the chat must not move on.</summary>
    public bool OutcomeReached { get; private set; }

    /// <summary>Tests the current node's triples: 0 all four, 1 the first two, 2 the last two, anything else passes. Stops at the first that fails.</summary>
    public bool CheckConditionParams(int checkType)
    {
        if (SlotsFor(checkType) is not var (first, last) || CurrentNode() is not { } node)
        {
            return true;
        }
        for (var slot = first; slot <= last; slot++)
        {
            var (p, c, v) = ScriptTriples.Get(node, slot);
            _slot = slot + 1;
            var passed = CheckConditionParam((Command)c, (Parameter)p, v);
            _slot = 0;
            if (!passed)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>One triple as a condition.</summary>
    public bool CheckConditionParam(Command commandParam, Parameter targetParamm, string valueParam)
    {
        var reads = TripleRules.KindOf(targetParamm, commandParam) == TripleRules.ValueKind.Number;
        if (!TripleRules.IsComparison(commandParam) || !reads)
        {
            return true;
        }
        if (!ReadNumber(commandParam, targetParamm, valueParam, out var n))
        {
            return false;
        }
        if (commandParam == Command.Contains)
        {
            return targetParamm switch
            {
                Parameter.Event => GameData.GetEventLog(n),
                Parameter.Achievement => GameData.GetAchievement(n),
                Parameter.History => GameData.GetHistory(n),
                _ => true,
            };
        }
        var trust = GameData.GetReliability(TripleRules.CharacterOf(targetParamm));
        return commandParam switch
        {
            Command.Bigger => trust > n,
            Command.Less => trust < n,
            Command.BiggerOrEqual => trust >= n,
            Command.LessOrEqual => trust <= n,
            Command.Equals => trust == n,
            _ => true,
        };
    }

    /// <summary>Runs the current node's triples: 0 all four, 1 the first two, 2 the last two, anything else none.</summary>
    public void ExecuteCommandParams(int excuteType)
    {
        if (SlotsFor(excuteType) is not var (first, last) || CurrentNode() is not { } node)
        {
            return;
        }
        for (var slot = first; slot <= last; slot++)
        {
            var (p, c, v) = ScriptTriples.Get(node, slot);
            _slot = slot + 1;
            ExecuteCommandParam((Command)c, (Parameter)p, v);
            _slot = 0;
        }
    }

    /// <summary>One triple as a command.</summary>
    public void ExecuteCommandParam(Command commandParam, Parameter targetParam, string valueParam)
    {
        var kind = TripleRules.KindOf(targetParam, commandParam);
        if (TripleRules.IsComparison(commandParam)
            || (kind == TripleRules.ValueKind.Unused && commandParam is not (Command.Stop or Command.Unlock)))
        {
            return;
        }
        if (commandParam == Command.Add && targetParam == Parameter.Event)
        {
            Debug.Log("ScriptEvaluator: Set Event Log");
            if (string.IsNullOrWhiteSpace(valueParam))
            {
                GameData.SetEventLog(GameData.m_Data_ID);
            }
            else if (ReadNumber(commandParam, targetParam, valueParam, out var id))
            {
                GameData.SetEventLog(id);
            }
            return;
        }
        if (kind == TripleRules.ValueKind.Name)
        {
            if (targetParam == Parameter.EM)
            {
                host.PlayEffect(valueParam);
            }
            else
            {
                host.PlayMusic(valueParam);
            }
            return;
        }
        switch (commandParam, targetParam)
        {
            case (Command.Stop, Parameter.BGM):
                host.StopMusic();
                return;
            case (Command.Unlock, _) when TripleRules.CharacterOf(targetParam) is > 0 and var character:
                GameData.SetCharacterUnlocked(character, true);
                return;
            case (Command.Stop or Command.Unlock, _) when kind == TripleRules.ValueKind.Unused:
                return;
        }
        if (!ReadNumber(commandParam, targetParam, valueParam, out var n))
        {
            return;
        }
        var c = TripleRules.CharacterOf(targetParam);
        switch (commandParam)
        {
            case Command.Add when TripleRules.HasTrust(targetParam):
                GameData.AddReliability(c, n);
                break;
            case Command.Add when targetParam == Parameter.Achievement:
                GameData.SetAchievement(n, true);
                break;
            case Command.Add when targetParam == Parameter.History:
                GameData.SetHistory(n, true);
                break;
            case Command.Add or Command.Unlock when targetParam == Parameter.Route:
                GameData.UnlockRoute(n);
                break;
            case Command.Substract:
                GameData.AddReliability(c, -n);
                break;
            case Command.AddInfo:
                GameData.AddCharacterInformation(c, n);
                break;
            case Command.Set:
                GameData.Data_RouteID = n;
                break;
            case Command.Show when targetParam == Parameter.Death:
                ShowDeath(n);
                break;
            case Command.Show when targetParam == Parameter.Dream:
                ShowDream(n);
                break;
            case Command.Show when targetParam == Parameter.End:
                ShowEnd(n);
                break;
        }
    }

    /// <summary>A death rewinds the chapter: back to the chapter-start state, at the death's reset node, without this attempt's transcript.</summary>
    private void ShowDeath(int n)
    {
        if (OutcomeResets.NodeAfter(OutcomeKind.Death, n) is not { } reset)
        {
            Report(_slot, $"shows death {n}, which is not in the Death table; play goes on");
            return;
        }
        GameData.m_Data_ID = reset;
        GameData.LoadData_OnChapterStart();
        GameData.SaveData_GameData();
        GameData.DeleteData_ChatData(0);
        Finish(OutcomeKind.Death, n);
    }

    /// <summary>A dream keeps the chapter's transcript under its route for the chat log and restarts at the dream's reset node.</summary>
    private void ShowDream(int n)
    {
        if (OutcomeResets.NodeAfter(OutcomeKind.Dream, n) is not { } reset)
        {
            Report(_slot, $"shows dream {n}, which is not in the Dream table; play goes on");
            return;
        }
        GameData.m_Data_ID = reset;
        GameData.SaveData_GameData();
        ArchiveTranscript();
        Finish(OutcomeKind.Dream, n);
    }

    /// <summary>An ending starts a new play-through: the first node, no trust, no events, the game counted as completed.</summary>
    private void ShowEnd(int n)
    {
        if (OutcomeResets.NodeAfter(OutcomeKind.End, n) is not { } reset)
        {
            Report(_slot, $"shows ending {n}, which is not in the End table; play goes on");
            return;
        }
        GameData.m_Data_ID = reset;
        GameData.ResetReliability();
        GameData.ResetEventLog();
        GameData.Data_GameComplete = true;
        GameData.SaveData_GameData();
        ArchiveTranscript();
        Finish(OutcomeKind.End, n);
    }

    private void ArchiveTranscript()
    {
        GameData.SaveData_ChatData(GameData.Data_RouteID, transcript());
        GameData.DeleteData_ChatData(0);
    }

    private void Finish(OutcomeKind kind, int n)
    {
        OutcomeReached = true;
        host.StopAutosave();
        host.StoryAdvanced();
        // The outcome's saves stand on disk before its screen takes over.
        GameStores.Flush();
        host.OpenOutcome(kind, n);
    }

    private bool ReadNumber(Command command, Parameter parameter, string value, out int n)
    {
        if (TripleRules.TryReadNumber(value, out n))
        {
            return true;
        }
        Report(_slot, (_slot > 0 ? "" : "a triple ") + $"({parameter} {command}) needs a whole number, found \"{value}\"; "
            + (TripleRules.IsComparison(command) ? "the condition fails" : "the command is skipped"));
        return false;
    }

    private void Report(int slot, string message)
    {
        var diagnostic = new ScriptDiagnostic(GameData.m_Data_ID, slot, message);
        Diagnostics.Add(diagnostic);
        Debug.LogError(diagnostic.ToString());
    }

    private static (int First, int Last)? SlotsFor(int type) => type switch
    {
        0 => (0, 3),
        1 => (0, 1),
        2 => (2, 3),
        _ => null,
    };

    private static ChatData? CurrentNode() =>
        Table.ChatData.TryGetValue(GameData.m_Data_ID, out var node) ? node : null;
}
