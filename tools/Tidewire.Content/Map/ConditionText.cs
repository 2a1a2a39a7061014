/*
 * Renders one comparing triple as a short phrase, casting the two numbers to the game's tag enums
 * and picking the wording by command and then by parameter. The story map prints the result inside
 * its test diamonds.
 */
using Tags = TagManager.Table.Tag;

namespace Tidewire.Content.Map;

/// <summary>A comparing triple as an author reads it: "Balaam ≥ 20", "event 30010400 happened".</summary>
public static class ConditionText
{
    public static string Of(int parameter, int command, string value)
    {
        var p = (Tags.Parameter)parameter;
        var v = value.Trim();
        // Commands without a symbol fall through to the enum name; TrimEnd drops the space left
        // when the value is blank.
        return (Tags.Command)command switch
        {
            Tags.Command.Contains => p switch
            {
                Tags.Parameter.Event => $"event {v} happened",
                Tags.Parameter.Achievement => $"achievement {v} collected",
                Tags.Parameter.History => $"history {v} collected",
                _ => $"{p} contains {v}",
            },
            Tags.Command.Bigger => $"{p} > {v}",
            Tags.Command.Less => $"{p} < {v}",
            Tags.Command.BiggerOrEqual => $"{p} ≥ {v}",
            Tags.Command.LessOrEqual => $"{p} ≤ {v}",
            Tags.Command.Equals => $"{p} = {v}",
            var c => $"{p} {c} {v}".TrimEnd(),
        };
    }
}
