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

    public void Wire() => Button_Adopt.onClick.AddListener(OnTap);

    private void OnTap() => Taps++;

    protected override void Awake() => AwakeCount++;
}

[Collection("GameState")]
public sealed class NodeClonerTests : IDisposable
{
    public NodeClonerTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    [Fact]
    public void A_copy_keeps_what_was_set_on_the_template_and_points_at_its_own_parts()
    {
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
        Assert.Equal(1, cell.Button_Adopt.onClick.ListenerCount);
    }
}
