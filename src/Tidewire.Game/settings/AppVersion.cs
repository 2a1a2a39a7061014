using System.Reflection;

namespace Tidewire.Game.settings;

/// <summary>The version of this build, as the settings show it.</summary>
public static class AppVersion
{
    /// <summary>"1.0.0+665a9c1": the build's version with the short revision it was built from, when the build knows it.</summary>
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
