using System.Globalization;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Game.chat;

/// <summary>
/// What each (Parameter, Command) pair of a script triple means: how its value is read, which
/// character or row it names. One list, read by the chat runner when it plays a triple and by the
/// content compiler when it checks one, so the two can never disagree.
/// </summary>
public static class TripleRules
{
    public enum ValueKind
    {
        /// <summary>The pair does nothing with the value (or nothing at all).</summary>
        Unused,
        Number,
        /// <summary>A number, or empty to mean the node's own id.</summary>
        NumberOrEmpty,
        /// <summary>A sound or music name.</summary>
        Name,
    }

    /// <summary>The characters whose trust the script tests and changes, by character number: the one list of them.</summary>
    private static readonly Tags.Parameter[] Trust = [Tags.Parameter.Balaam, Tags.Parameter.Hilde, Tags.Parameter.Vize, Tags.Parameter.Philio];

    /// <summary>The characters with trust, in character-number order.</summary>
    public static IReadOnlyList<Tags.Parameter> TrustCharacters => Trust;

    /// <summary>Whether the character with this number has trust (a bar on its follower row and profile).</summary>
    public static bool HasTrust(int characterId) => Trust.Any(p => CharacterOf(p) == characterId);

    private static readonly Tags.Parameter[] Cast =
        [.. Trust, Tags.Parameter.Kirell, Tags.Parameter.Charon, Tags.Parameter.Philip];

    public static bool IsComparison(Tags.Command c) => c is >= Tags.Command.Contains and <= Tags.Command.Equals;

    /// <summary>Whether the parameter names a character with trust.</summary>
    public static bool HasTrust(Tags.Parameter p) => Trust.Contains(p);

    /// <summary>The story state's character number of a character parameter; 0 for a parameter that names none.</summary>
    public static int CharacterOf(Tags.Parameter p) => p switch
    {
        Tags.Parameter.Kirell => 1,
        Tags.Parameter.Balaam => 2,
        Tags.Parameter.Hilde => 3,
        Tags.Parameter.Vize => 4,
        Tags.Parameter.Philio => 5,
        Tags.Parameter.Charon => 6,
        Tags.Parameter.Philip => 7,
        _ => 0,
    };

    public static ValueKind KindOf(Tags.Parameter p, Tags.Command c) => c switch
    {
        Tags.Command.Contains when p is Tags.Parameter.Event or Tags.Parameter.Achievement or Tags.Parameter.History => ValueKind.Number,
        _ when IsComparison(c) && Trust.Contains(p) => ValueKind.Number,
        Tags.Command.Add when p == Tags.Parameter.Event => ValueKind.NumberOrEmpty,
        Tags.Command.Add when Trust.Contains(p) || p is Tags.Parameter.Achievement or Tags.Parameter.History or Tags.Parameter.Route => ValueKind.Number,
        Tags.Command.Substract when Trust.Contains(p) => ValueKind.Number,
        Tags.Command.AddInfo when Cast.Contains(p) => ValueKind.Number,
        Tags.Command.Play when p is Tags.Parameter.EM or Tags.Parameter.BGM => ValueKind.Name,
        Tags.Command.Show when p is Tags.Parameter.Death or Tags.Parameter.Dream or Tags.Parameter.End => ValueKind.Number,
        Tags.Command.Unlock when p == Tags.Parameter.Route => ValueKind.Number,
        Tags.Command.Set when p == Tags.Parameter.Route => ValueKind.Number,
        _ => ValueKind.Unused,
    };

    /// <summary>A value as the script reads a number: one decimal integer, a leading sign and surrounding blanks allowed.</summary>
    public static bool TryReadNumber(string? value, out int n) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out n);

    /// <summary>The table whose row the value names, for the pairs that name one.</summary>
    public static string? RowTable(Tags.Parameter p, Tags.Command c) => (p, c) switch
    {
        (Tags.Parameter.Achievement, Tags.Command.Add or Tags.Command.Contains) => nameof(boot.Achievements),
        (Tags.Parameter.History, Tags.Command.Add or Tags.Command.Contains) => nameof(boot.History),
        (Tags.Parameter.Route, Tags.Command.Add or Tags.Command.Unlock or Tags.Command.Set) => nameof(boot.Route),
        (Tags.Parameter.Death, Tags.Command.Show) => nameof(boot.Death),
        (Tags.Parameter.Dream, Tags.Command.Show) => nameof(boot.Dream),
        (Tags.Parameter.End, Tags.Command.Show) => nameof(boot.End),
        (_, Tags.Command.AddInfo) when Cast.Contains(p) => nameof(boot.Informations),
        _ => null,
    };

    /// <summary>Whether the pair ends the chapter on an outcome screen.</summary>
    public static bool IsOutcome(Tags.Parameter p, Tags.Command c) =>
        c == Tags.Command.Show && p is Tags.Parameter.Death or Tags.Parameter.Dream or Tags.Parameter.End;
}
