using System.Text.Json;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Prefabs;

/// <summary>
/// A node-tree template loaded from a JSON file under assets/Resources/Prefabs
/// (format: FORMAT.md). Instantiating builds the nodes and components, sets their
/// properties, binds controllers' widget fields by name, and only then runs the
/// components' Awake and OnEnable.
/// </summary>
public sealed class Prefab
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    internal Prefab(string name, NodeTemplate root, IReadOnlyList<string> parseProblems)
    {
        Name = name;
        Root = root;
        ParseProblems = parseProblems;
    }

    /// <summary>The resource name ("Prefabs/UIViewController/UICanvas_History").</summary>
    public string Name { get; }

    internal NodeTemplate Root { get; }

    internal IReadOnlyList<string> ParseProblems { get; }

    /// <summary>Parses prefab JSON; throws <see cref="FormatException"/> or <see cref="JsonException"/> when malformed.</summary>
    public static Prefab Parse(string name, string json)
    {
        using var document = JsonDocument.Parse(json, JsonOptions);
        var problems = new List<string>();
        var template = NodeTemplate.Parse(document.RootElement, name, problems);
        return new Prefab(name, template, problems);
    }

    /// <summary>Builds the prefab by resource name under <paramref name="parent"/> (null: a scene root). Null when it cannot be loaded.</summary>
    public static Node? Instantiate(string resourceName, Node? parent)
    {
        var prefab = Resources.Resources.Load<Prefab>(resourceName);
        if (prefab is null)
        {
            Log.Error($"Prefab \"{resourceName}\" not found");
            return null;
        }
        return prefab.Instantiate(parent);
    }

    /// <summary>Builds this prefab under <paramref name="parent"/>; problems are logged as warnings.</summary>
    public Node Instantiate(Node? parent)
    {
        var problems = new List<string>();
        var node = Build(parent, problems);
        foreach (var problem in problems)
        {
            Log.Warning($"Prefab \"{Name}\": {problem}");
        }
        return node;
    }

    /// <summary>Builds this prefab and returns every problem found (unknown types or members, bad values, unbound fields).</summary>
    public Node Instantiate(Node? parent, List<string> problems) => Build(parent, problems);

    /// <summary>
    /// Builds a prefab under a scratch root, collects its problems and destroys
    /// it again: what the "every prefab builds cleanly" test runs.
    /// </summary>
    public static IReadOnlyList<string> Validate(string resourceName)
    {
        Prefab? prefab;
        try
        {
            prefab = Resources.Resources.FindFile(typeof(Prefab), resourceName) is { } file
                ? Parse(resourceName, File.ReadAllText(file))
                : null;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            return [$"{resourceName}: {exception.Message}"];
        }
        if (prefab is null)
        {
            return [$"{resourceName}: not found"];
        }
        var scratch = new Node("(prefab check)");
        scratch.SetActive(false);
        var problems = new List<string>();
        try
        {
            prefab.Build(scratch, problems);
        }
        finally
        {
            scratch.Destroy();
        }
        return problems;
    }

    /// <summary>
    /// Validates every prefab file under the resources folder's Prefabs/ (or <paramref name="folder"/>
    /// below the resources root): the resource names of those with problems, with their problems.
    /// Load the assemblies that define the prefabs' component types first.
    /// </summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> ValidateAll(string folder = "Prefabs")
    {
        var result = new SortedDictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        var root = System.IO.Path.GetFullPath(Resources.Resources.Root);
        var start = System.IO.Path.Combine(root, folder);
        if (!Directory.Exists(start))
        {
            return result;
        }
        foreach (var file in Directory.EnumerateFiles(start, "*.json", SearchOption.AllDirectories))
        {
            var name = System.IO.Path.GetRelativePath(root, file).Replace('\\', '/');
            name = name[..^".json".Length];
            var problems = Validate(name);
            if (problems.Count > 0)
            {
                result[name] = problems;
            }
        }
        return result;
    }

    private Node Build(Node? parent, List<string> problems)
    {
        problems.AddRange(ParseProblems.Select(p => $"{Name}: {p}"));
        Node.LifecycleSuspended++;
        Node root;
        try
        {
            var builder = new PrefabBuilder(problems);
            root = builder.Build(this, parent);
        }
        finally
        {
            Node.LifecycleSuspended--;
        }
        // A nested root's component can be visited from both prefabs: report each problem once.
        var unique = problems.Distinct().ToList();
        problems.Clear();
        problems.AddRange(unique);
        if (Node.LifecycleSuspended == 0)
        {
            root.RefreshTree();
        }
        return root;
    }

    public override string ToString() => $"Prefab({Name})";
}
