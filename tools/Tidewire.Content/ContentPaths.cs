using System.Reflection;

namespace Tidewire.Content;

/// <summary>The folders one run works on, and how paths are shown in messages.</summary>
public sealed class ContentPaths(string root, string content, string output, string resources)
{
    public string Root { get; } = Path.GetFullPath(root);

    public string Content { get; } = Path.GetFullPath(content);

    public string Output { get; } = Path.GetFullPath(output);

    public string Resources { get; } = Path.GetFullPath(resources);

    public static ContentPaths ForRoot(string root) => new(
        root,
        Path.Combine(root, "content"),
        Path.Combine(root, "assets", "StreamingAssets"),
        Path.Combine(root, "assets", "Resources"));

    /// <summary>content/text/&lt;member&gt;.txt of a language.</summary>
    public string TextFile(Tidewire.Game.boot.Language language) =>
        Path.Combine(Content, "text", Tidewire.Game.boot.Languages.Of(language).Name + ".txt");

    /// <summary>Repository-relative with forward slashes, so messages read the same everywhere.</summary>
    public string Display(string path)
    {
        var relative = Path.GetRelativePath(Root, Path.GetFullPath(path));
        return (relative.StartsWith("..", StringComparison.Ordinal) ? Path.GetFullPath(path) : relative).Replace('\\', '/');
    }

    /// <summary>The repository root: upwards from the working folder, else where this tool was built from.</summary>
    public static string FindRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "FORMAT.md")))
            {
                return dir.FullName;
            }
        }
        var built = typeof(ContentPaths).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "TidewireRepoRoot")?.Value;
        return built ?? Directory.GetCurrentDirectory();
    }
}
