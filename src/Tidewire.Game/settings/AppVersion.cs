using System.Reflection;

namespace Tidewire.Game.settings;

/// <summary>The version of this build, as the settings show it.</summary>
public static class AppVersion
{
    /// <summary>
    /// The build's version from git describe ("1.2.0" on a release tag, "1.2.0-3-gabc1234" after it,
    /// "0.0.0-332-g35e8396" before the first tag); a version with a "+revision" is cut to seven hex digits.
    /// </summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 && version.Length - plus - 1 > 7 ? version[..(plus + 8)] : version;
    }
}
