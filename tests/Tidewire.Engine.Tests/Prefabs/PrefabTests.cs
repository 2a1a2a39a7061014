/*
 * Checks how prefab JSON becomes a tree of nodes: values are set, widget fields are bound to
 * nodes, nested prefabs are merged, and problems come back as text instead of exceptions. Most
 * cases register parsed JSON through Add and then build it by name. SampleController carries a
 * member for each kind of value or binding under test, and its Awake records whether binding came
 * first. The last test reads real files from a temporary folder instead. Registered prefabs are
 * shared state, so the engine is reset before and after each test.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Resources;

namespace Tidewire.Engine.Tests.Prefabs;

public enum Mood
{
    Calm,
    Stormy,
}

/// <summary>A stand-in widget.</summary>
public sealed class StubLabel : Component, ITextSource
{
    public string Text { get; set; } = "";
}

/// <summary>
/// Not a component: the loader has to create it from a JSON object inside the Effects array.
/// </summary>
public sealed class Effect
{
    public Color FadeColor;
    public string Style = "";
}

/// <summary>A stand-in screen controller with widget fields and plain values.</summary>
public sealed class SampleController : Component
{
    /// <summary>
    /// Given no value in the JSON, so it is bound by its own name to the node "Text_Title". Panel
    /// is found the same way.
    /// </summary>
    public StubLabel Text_Title = null!;
    public Node Panel = null!;
    /// <summary>
    /// No node has this name. The JSON gives a path instead, and the StubLabel on the node at that
    /// path is bound.
    /// </summary>
    public StubLabel Text_Explicit = null!;
    /// <summary>
    /// The attribute lets this stay null without a problem being reported when no node matches.
    /// </summary>
    [OptionalField] public StubLabel? Text_Optional;
    /// <summary>
    /// The attribute opens a private field to binding, and the JSON uses the field's exact name,
    /// underscore included.
    /// </summary>
    [PrefabField] private Node _hidden = null!;

    public int Count { get; set; }
    public float Speed;
    public Mood Mood;
    public Color Tint;
    public Vector2 Offset;
    public Effect[] Effects = [];
    public List<int> Ids = [];
    /// <summary>
    /// Holds "overridden" only if the nested values were applied and the label was bound before
    /// Awake ran.
    /// </summary>
    public string? SeenAtAwake;

    public Node Hidden => _hidden;

    /// <summary>
    /// The null check matters in the test with the bad prefab, where Text_Title stays unbound and
    /// Awake must not throw.
    /// </summary>
    protected override void Awake() => SeenAtAwake = Text_Title?.Text;
}

[Collection("GameState")]
public sealed class PrefabTests : IDisposable
{
    public PrefabTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    /// <summary>
    /// Registers under the same name that "prefab" entries use, so that nested references can be
    /// resolved.
    /// </summary>
    private static void Add(string name, string json) => Resources.Resources.Add(name, Prefab.Parse(name, json));

    private const string Title = """
        { "name": "TitleBar", "pos": [0, 10],
          "components": [ { "type": "StubLabel", "Text": "from nested" } ] }
        """;

    /// <summary>
    /// Panel is inactive, so binding must also reach nodes that are switched off. The nested title
    /// replaces the name, position and label text given by its own prefab.
    /// </summary>
    private const string Screen = """
        {
          "name": "Screen", "anchors": [0, 0, 1, 1], "size": [0, 0],
          "components": [ {
            "type": "SampleController",
            "Count": 3, "Speed": 1.5, "Mood": "Stormy", "Tint": "#FF000080", "Offset": [4, 5],
            "Text_Explicit": "Panel/Deep/Other",
            "Effects": [ { "FadeColor": [0, 0, 0], "Style": "Lighten" } ],
            "Ids": [7, 8],
            "_hidden": "Panel/Deep"
          } ],
          "children": [
            { "name": "Panel", "active": false, "children": [
              { "name": "Deep", "children": [ { "name": "Other", "components": [ { "type": "StubLabel", "Text": "other" } ] } ] }
            ] },
            { "prefab": "Prefabs/Test/Title", "name": "Text_Title", "pos": [1, 2],
              "components": [ { "type": "StubLabel", "Text": "overridden" } ] }
          ]
        }
        """;

    [Fact]
    public void BuildsNodesSetsValuesBindsWidgetsByNameBeforeAwake()
    {
        Add("Prefabs/Test/Title", Title);
        Add("Prefabs/Test/Screen", Screen);
        // Capturing starts before the build, so the empty list below shows that nothing was
        // reported.
        var lines = EngineState.CaptureLog();
        var parent = new Node("Parent");
        var root = Prefab.Instantiate("Prefabs/Test/Screen", parent)!;

        Assert.Empty(lines);
        Assert.Same(parent, root.Parent);
        var controller = root.GetComponent<SampleController>()!;
        Assert.Equal((3, 1.5f, Mood.Stormy), (controller.Count, controller.Speed, controller.Mood));
        // "#FF000080" is read as red, green, blue, alpha: FF gives 1, and 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), controller.Tint);
        Assert.Equal(new Vector2(4, 5), controller.Offset);
        Assert.Equal("Lighten", controller.Effects.Single().Style);
        Assert.Equal([7, 8], controller.Ids);

        // Nested instance: outer name, position and component values win; bound by its new name.
        var title = root.Find("Text_Title")!;
        Assert.Equal(new Vector2(1, 2), title.AnchoredPosition);
        // The outer StubLabel entry changes the nested one; it does not add a second component.
        Assert.Single(title.Components);
        Assert.Same(title.GetComponent<StubLabel>(), controller.Text_Title);
        Assert.Equal("overridden", controller.SeenAtAwake);

        Assert.Same(root.Find("Panel"), controller.Panel);
        Assert.False(controller.Panel.ActiveSelf);
        Assert.Equal("other", controller.Text_Explicit.Text);
        Assert.Same(root.Find("Panel/Deep"), controller.Hidden);
        Assert.Null(controller.Text_Optional);
    }

    [Fact]
    public void ProblemsAreReportedNotThrown()
    {
        // Names itself as a child, so the build must notice the cycle and stop.
        Add("Prefabs/Test/Loop", """{ "name": "Loop", "children": [ { "prefab": "Prefabs/Test/Loop" } ] }""");
        // Packs many mistakes into one prefab to show that each is reported and the build still
        // goes on to the end.
        Add("Prefabs/Test/Bad", """
            { "name": "Bad", "colour": 1,
              "components": [
                { "type": "NoSuchWidget" },
                { "type": "SampleController", "Mood": "Sunny", "Nope": 1, "Text_Explicit": "Missing/Path", "Count": "three" }
              ],
              "children": [ { "name": "Panel", "components": [] }, { "prefab": "Prefabs/Test/Gone" },
                            { "prefab": "Prefabs/Test/Loop" } ] }
            """);
        var problems = new List<string>();
        // With a list passed in, the problems are collected there for the checks below.
        var root = Resources.Resources.Load<Prefab>("Prefabs/Test/Bad")!.Instantiate(null, problems);

        // The component is kept although several of its values were refused.
        Assert.NotNull(root.GetComponent<SampleController>());
        string[] expected =
        [
            "unknown node key 'colour'",
            "unknown component type 'NoSuchWidget'",
            ".Mood: 'Sunny' is not a Mood",
            "has no settable member 'Nope'",
            "no node at path \"Missing/Path\"",
            "SampleController.Count:",
            "Text_Title: left unbound (no node named 'Text_Title')",
            "nested prefab \"Prefabs/Test/Gone\" not found",
            "prefab \"Prefabs/Test/Loop\" nests itself",
        ];
        // Looks for fragments in any order, so rewording around them or a new order of reports
        // does not fail the test.
        foreach (var fragment in expected)
        {
            Assert.Contains(problems, p => p.Contains(fragment, StringComparison.Ordinal));
        }
        // Neither the optional field nor Panel, which has a matching child, may produce a
        // complaint.
        Assert.DoesNotContain(problems, p => p.Contains("Text_Optional", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains(".Panel:", StringComparison.Ordinal));
    }

    [Fact]
    public void MalformedOrMissingPrefabsGiveNullAndADiagnostic()
    {
        var folder = Directory.CreateTempSubdirectory("tw-prefabs-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Prefabs"));
            File.WriteAllText(Path.Combine(folder.FullName, "Prefabs", "Broken.json"), "{ \"name\": ");
            // From here names resolve to JSON files below this folder, such as "Prefabs/Broken" to
            // Prefabs/Broken.json.
            Resources.Resources.Root = folder.FullName;
            var lines = EngineState.CaptureLog();

            Assert.Null(Prefab.Instantiate("Prefabs/Broken", null));
            Assert.Null(Prefab.Instantiate("Prefabs/Absent", null));
            Assert.Contains(lines, l => l.Contains("\"Prefabs/Broken\" (Prefab) could not be read", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("\"Prefabs/Absent\" (Prefab) not found", StringComparison.Ordinal));
            Assert.Single(Prefab.Validate("Prefabs/Broken"));

            Directory.CreateDirectory(Path.Combine(folder.FullName, "Prefabs", "UI"));
            File.WriteAllText(Path.Combine(folder.FullName, "Prefabs", "UI", "Fine.json"), """{ "name": "Fine" }""");
            File.WriteAllText(Path.Combine(folder.FullName, "Prefabs", "UI", "Typo.json"), """{ "components": [ { "type": "Lable" } ] }""");
            var report = Prefab.ValidateAll();
            // Fine is absent because only prefabs with problems are listed. Keys are paths below
            // the root without the extension, and subfolders are searched.
            Assert.Equal(["Prefabs/Broken", "Prefabs/UI/Typo"], report.Keys);
            Assert.Contains("unknown component type 'Lable'", report["Prefabs/UI/Typo"].Single(), StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
