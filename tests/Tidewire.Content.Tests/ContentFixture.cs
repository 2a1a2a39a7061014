using System.Reflection;

namespace Tidewire.Content.Tests;

/// <summary>
/// A throw-away copy of the small complete content set under Fixtures/placeholder,
/// in a temporary repository layout (content/, an empty assets/Resources/), that a
/// test can edit line by line before compiling it.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tidewire-content-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(RepoRoot, "tests", "Tidewire.Content.Tests", "Fixtures", "placeholder"), Path.Combine(Root, "content"));
        Directory.CreateDirectory(Path.Combine(Root, "assets", "Resources"));
        Paths = ContentPaths.ForRoot(Root);
    }

    public static string RepoRoot { get; } =
        typeof(ContentFixture).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "TidewireRepoRoot").Value!;

    public string Root { get; }

    public ContentPaths Paths { get; }

    /// <summary>Replaces the one occurrence of <paramref name="find"/> in a content file.</summary>
    public void Edit(string file, string find, string replace)
    {
        var path = Path.Combine(Root, "content", file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0 && text.IndexOf(find, at + 1, StringComparison.Ordinal) < 0, $"\"{find}\" must occur once in {file}");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
    }

    public void Write(string file, string text)
    {
        var path = Path.Combine(Root, "content", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Puts an empty picture file at a resource path.</summary>
    public void AddPicture(string resourcePath)
    {
        var path = Path.Combine(Root, "assets", "Resources", resourcePath + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
    }

    public (ContentSet Set, DiagnosticList Diags) Check() => Program.Check(Paths);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to));
        }
    }
}
