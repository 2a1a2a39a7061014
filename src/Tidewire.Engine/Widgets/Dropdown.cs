using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Input;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// A choice among options: a caption showing the chosen one, and an option list
/// that a click opens over every other widget (under the root canvas, above a
/// full-screen blocker that closes it). The change event fires only when the
/// player picks a different option; setting <see cref="Value"/> in code never
/// fires it. A click hook (<see cref="PointerClickHandled"/>, or an override of
/// <see cref="OnPointerClick"/> that calls the base first) runs after the list opened,
/// when its rows' texts exist and can be given another font.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<DropdownItem> _items = [];
    private Node? _list;
    private Node? _blocker;
    private int _value;

    /// <summary>The text that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>
    /// The option list's layout, kept inactive: a node with an item row below it (a
    /// node with a <see cref="DropdownItem"/>, else the first child), optionally with a
    /// scroll area whose content holds the item.
    /// </summary>
    public Node? Template { get; set; }

    public List<DropdownOption> Options { get; set; } = [];

    /// <summary>Sets the options from plain labels (handy in prefabs).</summary>
    public string[] OptionTexts
    {
        get => Options.Select(o => o.Text).ToArray();
        set
        {
            Options = value.Select(t => new DropdownOption(t)).ToList();
            RefreshShownValue();
        }
    }

    /// <summary>The chosen index. Setting it shows that option and raises no event.</summary>
    public int Value
    {
        get => _value;
        set => SetValueWithoutNotify(value);
    }

    /// <summary>Raised with the new index when the player picks a different option.</summary>
    public WidgetEvent<int> onValueChanged { get; set; } = new();

    /// <summary>Runs after the dropdown handled a click (the list is open by then).</summary>
    public Action? PointerClickHandled { get; set; }

    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>The rows of the open list, in option order; empty when closed.</summary>
    public IReadOnlyList<DropdownItem> Items => _items;

    /// <summary>The row texts of the open list, in option order; empty when closed.</summary>
    public IReadOnlyList<Text> ItemTexts => _items.Select(i => i.Text).OfType<Text>().ToArray();

    public void SetValueWithoutNotify(int value)
    {
        _value = Options.Count == 0 ? Math.Max(0, value) : Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options.Select(t => new DropdownOption(t)));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Puts the chosen option's label in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is { IsDestroyed: false } caption)
        {
            caption.text = _value >= 0 && _value < Options.Count ? Options[_value].Text : "";
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        Show();
        PointerClickHandled?.Invoke();
    }

    /// <summary>Opens the option list over everything else.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        if (Template is null)
        {
            Log.Warning($"Dropdown '{Node.Path}': no option list template");
            return;
        }
        var root = RootOf(Node);
        _blocker = MakeBlocker(root);
        var list = NodeCloner.Clone(Template, root);
        list.Name = "Dropdown List";
        PlaceOver(list, Template, root, FittedHeight(Template));
        _list = list;
        BuildItems(list);
        list.SetActive(true);
    }

    /// <summary>Closes the option list; nothing when it is closed.</summary>
    public void Hide()
    {
        _items.Clear();
        _list?.Destroy();
        _list = null;
        _blocker?.Destroy();
        _blocker = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy() => Hide();

    private void Choose(int index)
    {
        var changed = index != _value;
        SetValueWithoutNotify(index);
        Hide();
        if (changed)
        {
            onValueChanged.Invoke(_value);
        }
    }

    private void BuildItems(Node list)
    {
        var itemTemplate = FindItem(list);
        if (itemTemplate is null)
        {
            Log.Warning($"Dropdown '{Node.Path}': the list template has no item row");
            return;
        }
        var container = itemTemplate.Parent!;
        var height = itemTemplate.Size.Y;
        itemTemplate.SetActive(false);
        for (var i = 0; i < Options.Count; i++)
        {
            var row = NodeCloner.Clone(itemTemplate, container);
            row.Name = $"Item {i}: {Options[i].Text}";
            row.AnchorMin = new Vector2(row.AnchorMin.X, 1f);
            row.AnchorMax = new Vector2(row.AnchorMax.X, 1f);
            row.Pivot = new Vector2(row.Pivot.X, 1f);
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, -i * height);
            var item = row.GetComponent<DropdownItem>() ?? row.AddComponent<DropdownItem>();
            item.Index = i;
            item.Text ??= row.GetComponentInChildren<Text>(includeInactive: true);
            item.Button ??= row.GetComponent<Button>() ?? row.AddComponent<Button>();
            if (item.Text is not null)
            {
                item.Text.text = Options[i].Text;
            }
            item.Checkmark?.SetActive(i == _value);
            var index = i;
            item.Button.onClick.RemoveAllListeners();
            item.Button.onClick.AddListener(() => Choose(index));
            row.SetActive(true);
            _items.Add(item);
        }
        // A scroll area in the template gets content tall enough for every row.
        if (list.GetComponentInChildren<ScrollRect>(includeInactive: true) is { Content: { } content } && content == container)
        {
            content.SetSizeWithCurrentAnchors(1, Options.Count * height);
            list.GetComponentInChildren<ScrollRect>(includeInactive: true)!.VerticalNormalizedPosition = 1f;
        }
    }

    private static Node? FindItem(Node list)
    {
        if (list.GetComponentInChildren<DropdownItem>(includeInactive: true) is { } item)
        {
            return item.Node;
        }
        if (list.GetComponentInChildren<ScrollRect>(includeInactive: true) is { Content: { ChildCount: > 0 } content })
        {
            return content.GetChild(0);
        }
        return list.ChildCount > 0 ? list.GetChild(0) : null;
    }

    private Node MakeBlocker(Node root)
    {
        var blocker = new Node("Dropdown Blocker", root)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
        };
        var image = blocker.AddComponent<Image>();
        image.Color = Color.Clear;
        var button = blocker.AddComponent<Button>();
        button.Transition = Transition.None;
        button.Navigable = false;
        button.onClick.AddListener(Hide);
        return blocker;
    }

    /// <summary>The nearest root canvas above (the top of the tree when there is none).</summary>
    private static Node RootOf(Node node)
    {
        Node? found = null;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Canvas>() is not null)
            {
                found = n;
            }
        }
        return found ?? node.Root;
    }

    /// <summary>
    /// The list's world height for its options: no taller than the template, and no taller than
    /// its rows need, so a short list is not a tall empty box reaching over other widgets.
    /// </summary>
    private float? FittedHeight(Node template)
    {
        if (FindItem(template) is not { } item || Options.Count == 0)
        {
            return null;
        }
        var view = template.GetComponentInChildren<ScrollRect>(includeInactive: true)?.ViewNode;
        // What the template keeps around its rows (a frame, padding).
        var frame = view is null || view == template ? 0f : Math.Max(0f, template.Size.Y - view.Size.Y);
        var scale = template.WorldScale.Y;
        return (Options.Count * item.Size.Y + frame) * (scale == 0f ? 1f : scale);
    }

    /// <summary>Puts the copy where the template sits on screen, flipped above the dropdown when it would leave the screen below.</summary>
    private void PlaceOver(Node list, Node template, Node root, float? fittedHeight)
    {
        var world = template.WorldRect;
        if (fittedHeight is { } fit && fit < world.Height)
        {
            // Keep the edge next to the dropdown: the top when the list hangs below it.
            var below = world.YMax <= Node.WorldRect.YMax;
            world = below ? world with { Y = world.YMax - fit, Height = fit } : world with { Height = fit };
        }
        var rootRect = root.WorldRect;
        if (world.YMin < rootRect.YMin)
        {
            var above = Node.WorldRect.YMax;
            world = world with { Y = MathF.Min(above, rootRect.YMax - world.Height) };
        }
        world = world with { Y = MathF.Max(world.Y, rootRect.YMin) };
        var scale = root.WorldScale;
        var min = root.WorldToLocal(world.Min) - root.Rect.Min;
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.Zero;
        list.Pivot = Vector2.Zero;
        list.AnchoredPosition = min;
        list.SizeDelta = new Vector2(world.Width / (scale.X == 0f ? 1f : scale.X), world.Height / (scale.Y == 0f ? 1f : scale.Y));
        list.LocalScale = Vector2.One;
        list.SetAsLastSibling();
    }
}
