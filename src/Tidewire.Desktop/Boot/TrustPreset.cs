using System.Globalization;
using Tidewire.Game.chat;
using Tags = TagManager.Table.Tag;

namespace Tidewire.Desktop.Boot;

/// <summary>The --trust list: "Balaam=30,Vize=40", names as the script writes them, values 0 … 100.</summary>
public static class TrustPreset
{
    /// <summary>The characters whose trust can be preset, in the order the message lists them.</summary>
    public static IReadOnlyList<Tags.Parameter> Names => TripleRules.TrustCharacters;

    /// <summary>Null when <paramref name="text"/> is a valid list; otherwise what is wrong with it.</summary>
    public static string? TryParse(string text, out Dictionary<int, int> preset)
    {
        preset = [];
        var known = string.Join(", ", Names);
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0)
            {
                return $"--trust wants NAME=VALUE pairs separated by commas ({known}), not '{part}'";
            }
            var name = part[..eq].Trim();
            var given = Names.FirstOrDefault(n => n.ToString().Equals(name, StringComparison.OrdinalIgnoreCase));
            if (!TripleRules.HasTrust(given))
            {
                return Enum.TryParse<Tags.Parameter>(name, ignoreCase: true, out var other) && TripleRules.CharacterOf(other) > 0
                    ? $"--trust: {other} has no trust in the story (only {known} do)"
                    : $"--trust: no character '{name}' ({known})";
            }
            if (!int.TryParse(part[(eq + 1)..].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
                || value is < 0 or > 100)
            {
                return $"--trust: {given}={part[(eq + 1)..].Trim()} wants a whole number from 0 to 100";
            }
            if (!preset.TryAdd(TripleRules.CharacterOf(given), value))
            {
                return $"--trust: {given} is given twice";
            }
        }
        return null;
    }
}
