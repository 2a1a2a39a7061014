
namespace Tidewire.Game.ui;

/// <summary>
/// Finds the credit cell templates: every prefab under "Prefabs" whose root carries a
/// <see cref="CreditCell"/>, ordered by template name, so a template's name sets the
/// Type_Node that picks it. Only files that mention the cell type are built to check.
/// </summary>
public static class CreditCellTemplates
{
    private static IReadOnlyList<string>? cached;

    /// <summary>Forgets the templates found, so the next call looks again (another resource root).</summary>
    internal static void ResetStatics() => cached = null;

    public static IReadOnlyList<string> Names()
    {
        if (cached is not null)
        {
            return cached;
        }
        var root = Engine.Resources.Resources.Root;
        var folder = Path.Combine(root, "Prefabs");
        var names = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
            {
                if (!File.ReadAllText(file).Contains($"\"{nameof(CreditCell)}\"", StringComparison.Ordinal))
                {
                    continue;
                }
                var name = Path.GetRelativePath(root, file).Replace('\\', '/');
                names.Add(name[..^".json".Length]);
            }
        }
        // Ordered by the template's own name, not its folder.
        names.Sort((a, b) => string.CompareOrdinal(a[(a.LastIndexOf('/') + 1)..], b[(b.LastIndexOf('/') + 1)..]));
        cached = names;
        return cached;
    }
}
