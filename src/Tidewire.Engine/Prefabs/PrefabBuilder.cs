/*
 * Turns a parsed prefab, along with the prefabs it refers to, into live nodes and components.
 * Build walks the template tree depth first, creating nodes and components but only queueing
 * component properties in _pending. The two passes that follow need the finished tree, because a
 * property may point at a node built later than its own component. Each prefab instance has a
 * Scope whose root anchors its paths and name searches. Unresolved types, failed assignments and
 * unbound fields are added to the caller's problems list and the build goes on. Nothing empties
 * _pending, so use a new builder for each Build call.
 */
using System.Reflection;
using System.Text.Json;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Prefabs;

/// <summary>Builds one prefab instance: nodes first, then properties, then name binding.</summary>
internal sealed class PrefabBuilder(List<string> problems)
{
    /// <summary>
    /// The outermost prefab counts as one level, so at most 15 more can be open inside it.
    /// </summary>
    private const int MaxNesting = 16;

    private readonly List<PendingComponent> _pending = [];
    private readonly Stack<string> _nesting = new();

    public Node Build(Prefab prefab, Node? parent)
    {
        var root = BuildInstance(prefab, parent, prefab.Name);
        foreach (var item in _pending)
        {
            ApplyProperties(item);
        }
        // Binding waits until every queued property has been applied, so a field set by an outer
        // prefab's override is already filled and is not searched for.
        foreach (var item in _pending)
        {
            BindByName(item);
        }
        return root;
    }

    // One prefab instance with its own path scope; an outer node's overrides apply after it returns.
    private Node BuildInstance(Prefab prefab, Node? parent, string where)
    {
        _nesting.Push(prefab.Name);
        try
        {
            return BuildNode(prefab.Root, parent, new Scope(), where);
        }
        finally
        {
            _nesting.Pop();
        }
    }

    private Node BuildNode(NodeTemplate template, Node? parent, Scope scope, string where)
    {
        Node node;
        if (template.PrefabRef is { } reference)
        {
            // A failed reference still yields a plain node, so the template's own values,
            // components and children have somewhere to go.
            node = BuildNested(reference, parent, where) ?? new Node(template.Name ?? reference, parent);
        }
        else
        {
            node = new Node(template.Name ?? "Node", parent);
        }
        // The first node built in a scope becomes its root. This has to come before the children
        // are built, or a child would claim the place.
        scope.Root ??= node;
        ApplyNodeValues(node, template);
        var nodeWhere = template.PrefabRef is null ? where : $"{where} (in {template.PrefabRef})";
        foreach (var componentTemplate in template.Components)
        {
            // Components listed on a reference node get the outer scope, so their paths start at
            // the outer prefab's root. They are queued after the nested prefab's own entries, so
            // their values are applied later and win.
            AddComponent(node, componentTemplate, scope, nodeWhere, reuseExisting: template.PrefabRef is not null);
        }
        foreach (var child in template.Children)
        {
            BuildNode(child, node, scope, $"{where}/{child.Name ?? "Node"}");
        }
        return node;
    }

    private Node? BuildNested(string reference, Node? parent, string where)
    {
        // _nesting holds the names of the prefabs still being built. With A open and B open inside
        // it, a reference to A is refused, while two sibling references to B are fine because the
        // first is popped before the second starts. The depth limit ends recursion even where a
        // prefab's name differs from the reference used to load it.
        if (_nesting.Count >= MaxNesting || _nesting.Contains(reference))
        {
            problems.Add($"{where}: prefab \"{reference}\" nests itself");
            return null;
        }
        var nested = Resources.Resources.Load<Prefab>(reference);
        if (nested is null)
        {
            problems.Add($"{where}: nested prefab \"{reference}\" not found");
            return null;
        }
        problems.AddRange(nested.ParseProblems.Select(p => $"{nested.Name}: {p}"));
        return BuildInstance(nested, parent, $"{where} -> {reference}");
    }

    /// <summary>
    /// A null template value leaves the node as it is, so a reference node changes only what it
    /// names and keeps the nested prefab's other values. Persistent has no such third state: false
    /// cannot undo a nested prefab's true.
    /// </summary>
    private static void ApplyNodeValues(Node node, NodeTemplate template)
    {
        if (template.Name is { } name)
        {
            node.Name = name;
        }
        if (template.AnchorMin is { } anchorMin)
        {
            node.AnchorMin = anchorMin;
        }
        if (template.AnchorMax is { } anchorMax)
        {
            node.AnchorMax = anchorMax;
        }
        if (template.Pivot is { } pivot)
        {
            node.Pivot = pivot;
        }
        if (template.AnchoredPosition is { } position)
        {
            node.AnchoredPosition = position;
        }
        if (template.SizeDelta is { } size)
        {
            node.SizeDelta = size;
        }
        if (template.LocalScale is { } scale)
        {
            node.LocalScale = scale;
        }
        if (template.LocalRotation is { } rotation)
        {
            node.LocalRotation = rotation;
        }
        if (template.Active is { } active)
        {
            node.SetActive(active);
        }
        if (template.Persistent)
        {
            node.DontDestroyOnLoad();
        }
    }

    private void AddComponent(Node node, ComponentTemplate template, Scope scope, string where, bool reuseExisting)
    {
        var type = ComponentTypes.Resolve(template.TypeName, out var error);
        if (type is null)
        {
            problems.Add($"{where}: {error}");
            return;
        }
        // On a nested prefab's root, an entry for a type it already has sets that component's members.
        var component = reuseExisting ? node.GetComponent(type) : null;
        if (component is null)
        {
            try
            {
                component = node.AddComponent(type);
            }
            catch (Exception exception)
            {
                // GetBaseException digs out the innermost cause, as reflection may wrap an error
                // thrown by a constructor.
                problems.Add($"{where}: {template.TypeName} could not be created: {exception.GetBaseException().Message}");
                return;
            }
        }
        if (template.Enabled is { } enabled)
        {
            component.Enabled = enabled;
        }
        _pending.Add(new PendingComponent(component, template, scope, $"{where}:{template.TypeName}"));
    }

    private void ApplyProperties(PendingComponent item)
    {
        foreach (var (name, value) in item.Template.Properties)
        {
            try
            {
                PrefabValues.Assign(item.Component, name, value, item.Scope.Root!, $"{item.Where}.{name}");
                // Reached only when the assignment succeeded. An explicit null counts too, which
                // lets BindByName leave that field empty without reporting it.
                item.Set.Add(name);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                // A throwing property setter arrives wrapped by reflection, so its inner message
                // is used. Conversion errors already start with a location, often a deeper one
                // such as "[2]" inside a list, and are kept whole; other messages get the location
                // put in front.
                problems.Add(exception is TargetInvocationException { InnerException: { } inner }
                    ? $"{item.Where}.{name}: {inner.Message}"
                    : exception.Message.StartsWith(item.Where, StringComparison.Ordinal) ? exception.Message : $"{item.Where}.{name}: {exception.Message}");
            }
        }
    }

    // Widget fields left unset are found by name: first below the component's node, then anywhere in its prefab.
    private void BindByName(PendingComponent item)
    {
        var component = item.Component;
        foreach (var field in BindableFields(component.GetType()))
        {
            if (field.GetValue(component) is not null)
            {
                continue;
            }
            // The wider search runs only if no node of that name lies below the component. A
            // nearer node that lacks the wanted component type still ends the search, and the
            // field stays unbound.
            var node = component.Node.FindDescendant(field.Name) ?? item.Scope.Root!.FindDescendant(field.Name);
            object? value = null;
            if (node is not null)
            {
                value = field.FieldType == typeof(Node) ? node : node.GetComponent(field.FieldType);
            }
            if (value is not null)
            {
                field.SetValue(component, value);
            }
            else if (!field.IsDefined(typeof(OptionalFieldAttribute)) && !item.Set.Contains(field.Name))
            {
                problems.Add(node is null
                    ? $"{item.Where}.{field.Name}: left unbound (no node named '{field.Name}')"
                    : $"{item.Where}.{field.Name}: left unbound (node '{node.Path}' has no {field.FieldType.Name})");
            }
        }
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    /// <summary>
    /// Walks up from the type to Component, one level at a time, because reflection on a derived
    /// type does not return the private fields of its bases. Callers receive the cached array
    /// itself and must not change it.
    /// </summary>
    internal static FieldInfo[] BindableFields(Type type)
    {
        // The cache is shared by all builders and a plain Dictionary does not allow concurrent
        // writes, so both lookup and fill happen under the lock.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var exposed = field.IsPublic || field.IsDefined(typeof(PrefabFieldAttribute));
                    var reference = field.FieldType == typeof(Node) || typeof(Component).IsAssignableFrom(field.FieldType);
                    if (exposed && reference && !field.IsInitOnly)
                    {
                        fields.Add(field);
                    }
                }
            }
            cached = fields.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }

    /// <summary>
    /// A class, so that queued components and the nodes being built share one instance and see Root
    /// once it is set.
    /// </summary>
    private sealed class Scope
    {
        public Node? Root;
    }

    private sealed record PendingComponent(Component Component, ComponentTemplate Template, Scope Scope, string Where)
    {
        public HashSet<string> Set { get; } = [];
    }
}
