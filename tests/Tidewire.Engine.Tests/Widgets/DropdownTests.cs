/*
 * Drives a dropdown through a headless harness and checks what its open list shows, when the
 * change listener fires and what closes the list. The constructor builds the scene in code, with
 * an image placed over the area where the list opens. Tests then tap or set properties and read
 * the recorded changes, the caption and the canvas's children. Engine state is shared, so Dispose
 * resets it once the harness is gone, and the xUnit collection keeps its tests from running in
 * parallel.
 */
using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Widgets;
using TextWidget = Tidewire.Engine.Widgets.Text;

namespace Tidewire.Engine.Tests.Widgets;

[Collection("GameState")]
public sealed class DropdownTests : IDisposable
{
    private static readonly string[] Languages = ["English", "日本語", "한국어", "中文(简体)", "ภาษาไทย", "عربي"];

    private readonly GameHarness _harness = new();
    private readonly Node _canvas = WidgetScene.Canvas();
    private readonly Dropdown _dropdown;
    private readonly List<int> _changes = [];

    public DropdownTests()
    {
        // A widget drawn later than the dropdown, which the open list must cover.
        var node = WidgetScene.Box("Dropdown_Languages", _canvas, new Vector2(540, 1400), new Vector2(600, 100));
        node.AddComponent<Image>();
        var caption = new Node("Label", node) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        // Anchored to the dropdown's bottom edge with the pivot at its own top, so it hangs
        // downwards at the dropdown's width. The dropdown spans y 1350 to 1450, so the template
        // reaches from 1350 down to 750.
        var template = new Node("Template", node)
        {
            AnchorMin = new Vector2(0f, 0f), AnchorMax = new Vector2(1f, 0f), Pivot = new Vector2(0.5f, 1f),
            SizeDelta = new Vector2(0f, 600f),
        };
        template.AddComponent<Image>();
        var item = new Node("Item", template)
        {
            AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(1f, 1f), Pivot = new Vector2(0.5f, 1f),
            SizeDelta = new Vector2(0f, 100f),
        };
        item.AddComponent<Image>();
        var row = item.AddComponent<DropdownItem>();
        row.Text = new Node("Item Label", item) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero }
            .AddComponent<TextWidget>();
        template.SetActive(false);
        // Spans y 800 to 1200 across the canvas, within the open list's 750 to 1350. Row 4 of the
        // 100-high rows is centred at y 900, so a tap on it lands here unless the list is on top.
        WidgetScene.Box("Cover", _canvas, new Vector2(540, 1000), new Vector2(1080, 400)).AddComponent<Image>();

        _dropdown = node.AddComponent<Dropdown>();
        _dropdown.CaptionText = caption.AddComponent<TextWidget>();
        _dropdown.Template = template;

        // Options and the first selection come before the listener, as a settings screen sets itself up.
        _dropdown.AddOptions(Languages);
        _dropdown.Value = 0;
        _dropdown.onValueChanged.AddListener(_changes.Add);
        _harness.Step();
    }

    public void Dispose()
    {
        _harness.Dispose();
        EngineState.Reset();
    }

    /// <summary>
    /// Needs the list to be open, since it looks the row up in Items. The tap goes to a screen
    /// point and not to the row itself, so a widget lying above the row would take it.
    /// </summary>
    private void TapItem(int index)
    {
        var item = _dropdown.Items[index];
        _harness.TapAt(_harness.ScreenCenter(item.Node));
    }

    [Fact]
    public void Setting_options_and_value_in_code_raises_no_change()
    {
        // Three different paths that must stay silent; the caption ends on index 2, which also
        // shows that adding an option keeps the selection.
        _dropdown.Value = 4;
        _dropdown.SetValueWithoutNotify(2);
        _dropdown.AddOptions(["Türkçe"]);

        Assert.Empty(_changes);
        Assert.Equal("한국어", _dropdown.CaptionText!.text);
    }

    [Fact]
    public void A_click_opens_the_list_over_other_widgets_and_a_different_choice_raises_one_change()
    {
        _harness.Tap("Dropdown_Languages");

        Assert.True(_dropdown.IsExpanded);
        Assert.Equal(Languages, _dropdown.ItemTexts.Select(t => t.text));
        Assert.Equal(Languages.Length, _dropdown.Items.Count);
        // The list sits last under the canvas, so it draws and takes taps above the cover.
        Assert.Equal("Dropdown List", _canvas.Children[^1].Name);
        var fourth = _dropdown.Items[4].Node;
        var hit = Tidewire.Engine.Input.EventSystem.Raycast(fourth.WorldRect.Center)!;
        Assert.True(hit == fourth || hit.IsChildOf(fourth), $"the tap lands on {hit.Path}");

        TapItem(4);

        Assert.Equal([4], _changes);
        Assert.False(_dropdown.IsExpanded);
        Assert.Equal(4, _dropdown.Value);
        Assert.Equal("ภาษาไทย", _dropdown.CaptionText!.text);
        Assert.DoesNotContain(_canvas.Children, n => n.Name is "Dropdown List" or "Dropdown Blocker");
    }

    [Fact]
    public void Picking_the_chosen_option_or_tapping_outside_only_closes_the_list()
    {
        _harness.Tap("Dropdown_Languages");
        TapItem(0);
        Assert.False(_dropdown.IsExpanded);

        _harness.Tap("Dropdown_Languages");
        // The dropdown and its list span x 240 to 840, so x 1000 misses both.
        _harness.TapAt(new Vector2(1000, 100));
        Assert.False(_dropdown.IsExpanded);

        Assert.Empty(_changes);
        Assert.Equal(0, _dropdown.Value);
    }

    [Fact]
    public void The_click_hook_runs_after_the_list_opened_and_can_change_an_option_font()
    {
        var font = FontAssets.AssetOf(TextSystemFonts.Thai());
        var seenOpen = false;
        _dropdown.PointerClickHandled = () =>
        {
            // Starts as false, so the later assertion fails both when the hook never runs and when
            // it runs before the list is open.
            seenOpen = _dropdown.IsExpanded;
            _dropdown.ItemTexts[4].Font = font;
        };

        _harness.Tap("Dropdown_Languages");

        Assert.True(seenOpen);
        Assert.Same(font, _dropdown.ItemTexts[4].Font);
        Assert.NotSame(font, _dropdown.ItemTexts[3].Font);
    }

    private static class TextSystemFonts
    {
        public static Tidewire.Engine.Text.FontFace Thai() =>
            Tidewire.Engine.Text.TextSystem.Fonts.Load(Tidewire.Engine.Text.FontFallbacks.Thai)!;
    }

    /// <summary>
    /// Rows are 100 high: 2 options give 200, 6 give exactly the template's 600, and 9 would need
    /// 900 but stop at 600.
    /// </summary>
    [Theory]
    [InlineData(2, 200f)]
    [InlineData(6, 600f)]
    [InlineData(9, 600f)]
    public void The_open_list_is_as_tall_as_its_rows_up_to_the_templates_height(int options, float height)
    {
        // Without this the new options would be added after the six languages from the
        // constructor.
        _dropdown.ClearOptions();
        _dropdown.AddOptions(Enumerable.Range(0, options).Select(i => $"Option {i}").ToList());
        _harness.Tap("Dropdown_Languages");

        var list = _canvas.Children.Single(n => n.Name == "Dropdown List");
        Assert.Equal(height, list.WorldRect.Height, 1f);
        // It still hangs from the dropdown's lower edge.
        Assert.Equal(_dropdown.Node.WorldRect.YMin, list.WorldRect.YMax, 1f);
    }
}
