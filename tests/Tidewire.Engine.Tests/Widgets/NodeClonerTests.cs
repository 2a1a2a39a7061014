/*
 * Checks that NodeCloner.Clone yields an independent copy of a node tree: set values carry over,
 * references within the tree lead to the copied parts, references outside it stay, and lists are
 * duplicated. Each test runs twice, once with plain field copying and once after CompileFieldCopy
 * has been called for the component types involved, and expects the same result. The small
 * components at the top supply the kinds of field that are easy to copy wrongly.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using TextWidget = Tidewire.Engine.Widgets.Text;

namespace Tidewire.Engine.Tests.Widgets;

/// <summary>A cell that wires its own button, as a choice cell does.</summary>
public sealed class ChoiceCell : ListCellView
{
    public Button Button_Adopt = null!;
    public TextWidget Text_Guide = null!;
    public int Taps;
    public List<string> Seen = [];
    public int AwakeCount;

    /// <summary>
    /// The listener is a delegate bound to this very cell, so a copy that took it unchanged would
    /// count its taps on the template.
    /// </summary>
    public void Wire() => Button_Adopt.onClick.AddListener(OnTap);

    private void OnTap() => Taps++;

    protected override void Awake() => AwakeCount++;
}

/// <summary>Fields of every kind a component may hold, some private to a base class.</summary>
public class FieldsBase : Component
{
    private float _weight;
    /// <summary>
    /// Set by the constructor, so a copied component begins with the constructor's value; the
    /// template's value arrives only if the cloner writes read-only fields too.
    /// </summary>
    private readonly Vector2 _fixedSize;
    private readonly List<int> _marks = [];
    /// <summary>
    /// Each instance creates its own. A copy must keep the one it was built with and not share the
    /// template's.
    /// </summary>
    private readonly object _machinery = new();

    public FieldsBase() : this(Vector2.Zero)
    {
    }

    protected FieldsBase(Vector2 fixedSize) => _fixedSize = fixedSize;

    public float Weight { get => _weight; set => _weight = value; }

    public Vector2 FixedSize => _fixedSize;

    public List<int> Marks => _marks;

    public object Machinery => _machinery;
}

public class FieldsCell : FieldsBase
{
    /// <summary>
    /// A size unlike the one the test sets later, so a field that was not copied shows up as (1,
    /// 2).
    /// </summary>
    public FieldsCell() : base(new Vector2(1f, 2f))
    {
    }

    public int? Limit;
    public Color Tint;
    public string Label = "";
    /// <summary>
    /// Refers to a node outside the cloned tree, so the copy must hold the same node.
    /// </summary>
    public Node? Elsewhere;

    /// <summary>
    /// Looks the field up on FieldsBase because reflection does not return a base class's private
    /// fields from a derived type. The name is a string: after a rename GetField returns null and
    /// this throws.
    /// </summary>
    public void Resize(Vector2 size) => typeof(FieldsBase)
        .GetField("_fixedSize", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
        .SetValue(this, size);
}

/// <summary>The same fields, for the compiled copy (each type has its own).</summary>
public sealed class CompiledFieldsCell : FieldsCell
{
}

[Collection("GameState")]
public sealed class NodeClonerTests : IDisposable
{
    public NodeClonerTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    // A type copied often gets a compiled copy of its fields; both ways must copy alike.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_keeps_what_was_set_on_the_template_and_points_at_its_own_parts(bool compiled)
    {
        if (compiled)
        {
            // All the component types in the tree below are compiled, before the first clone is
            // made.
            foreach (var type in new[] { typeof(ChoiceCell), typeof(Button), typeof(TextWidget) })
            {
                NodeCloner.CompileFieldCopy(type);
            }
        }
        var templates = new Node("Templates");
        templates.SetActive(false);
        var root = new Node("Cell", templates) { SizeDelta = new Vector2(700, 180), Pivot = new Vector2(0, 1) };
        var cell = root.AddComponent<ChoiceCell>();
        cell.Button_Adopt = new Node("Button_Adopt", root).AddComponent<Button>();
        cell.Text_Guide = new Node("Text_Guide", root).AddComponent<TextWidget>();
        cell.Text_Guide.text = "Choose one";
        cell.Text_Guide.FontSize = 28;
        cell.Seen.Add("template");
        cell.Wire();

        var copyRoot = NodeCloner.Clone(root, new Node("List"));
        var copy = copyRoot.GetComponent<ChoiceCell>()!;

        Assert.Equal((new Vector2(700, 180), new Vector2(0, 1)), (copyRoot.SizeDelta, copyRoot.Pivot));
        // Looked up by name under the copy's root, which proves the field was redirected to the
        // copied button.
        Assert.Same(copyRoot.Find("Button_Adopt")!.GetComponent<Button>(), copy.Button_Adopt);
        Assert.Equal(("Choose one", 28f), (copy.Text_Guide.text, copy.Text_Guide.FontSize));
        Assert.NotSame(cell.Text_Guide, copy.Text_Guide);
        Assert.Equal(1, copy.AwakeCount);

        // The copied listener taps the copy, and the two share no lists.
        copy.Button_Adopt.onClick.Invoke();
        Assert.Equal((0, 1), (cell.Taps, copy.Taps));
        copy.Seen.Add("copy");
        Assert.Equal(["template"], cell.Seen);
        copy.Button_Adopt.onClick.RemoveAllListeners();
        // Clearing the copy's listeners must leave the template's one in place, so the two events
        // cannot share a list.
        Assert.Equal(1, cell.Button_Adopt.onClick.ListenerCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_takes_private_read_only_and_nullable_fields_but_keeps_its_own_machinery(bool compiled)
    {
        var outside = new Node("Outside");
        var root = new Node("Cell");
        FieldsCell cell;
        if (compiled)
        {
            // Compiles the derived type only, so that the other case still has a type nobody
            // compiled here.
            NodeCloner.CompileFieldCopy(typeof(CompiledFieldsCell));
            cell = root.AddComponent<CompiledFieldsCell>();
        }
        else
        {
            cell = root.AddComponent<FieldsCell>();
        }
        cell.Weight = 2.5f;
        cell.Resize(new Vector2(30f, 40f));
        cell.Marks.Add(7);
        cell.Limit = 9;
        cell.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        cell.Label = "bubble";
        cell.Elsewhere = outside;

        // Asking for FieldsCell also finds the derived CompiledFieldsCell, so both cases share the
        // checks.
        var copy = NodeCloner.Clone(root, null).GetComponent<FieldsCell>()!;

        Assert.Equal((2.5f, new Vector2(30f, 40f), 9, cell.Tint, "bubble"), (copy.Weight, copy.FixedSize, copy.Limit, copy.Tint, copy.Label));
        Assert.Same(outside, copy.Elsewhere);
        Assert.Equal([7], copy.Marks);
        Assert.NotSame(cell.Marks, copy.Marks);
        Assert.NotSame(cell.Machinery, copy.Machinery);

        // A nullable without a value takes a separate check: it must arrive as null, not as 0 or
        // the earlier 9.
        cell.Limit = null;
        Assert.Null(NodeCloner.Clone(root, null).GetComponent<FieldsCell>()!.Limit);
    }
}
