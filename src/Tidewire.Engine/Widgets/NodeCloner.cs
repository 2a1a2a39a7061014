using System.Collections;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Widgets;

/// <summary>
/// Copies a live node tree with its components, the way a list copies a cell
/// template: the copy keeps what was set on the template after it was built
/// (fonts, texts, sizes). References inside the copied tree point at the copy;
/// references outside it (resources, screens) are shared. Collections and
/// <see cref="IDeepCopy"/> objects are copied so the two trees never share state.
/// Components wait for their fields before their life cycle starts.
/// </summary>
public static partial class NodeCloner
{
    /// <summary>Copies <paramref name="source"/> and its subtree under <paramref name="parent"/>.</summary>
    public static Node Clone(Node source, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(source);
        // A list copies a cell per entry coming into view: the bookkeeping of a copy is reused.
        var work = Work.Rent();
        Node copy;
        Node.LifecycleSuspended++;
        try
        {
            copy = CopyNodes(source, parent, work);
            // Fields may copy more objects into the map, so the components were listed apart.
            var components = work.Components;
            for (var i = 0; i < components.Count; i += 2)
            {
                CopyFields(components[i], components[i + 1], work.Map);
            }
        }
        finally
        {
            Node.LifecycleSuspended--;
            Work.Return(work);
        }
        if (Node.LifecycleSuspended == 0)
        {
            copy.RefreshTree();
        }
        return copy;
    }

    /// <summary>The component of <paramref name="copy"/> at the place <paramref name="component"/> has in <paramref name="source"/>.</summary>
    public static Component? Counterpart(Component component, Node source, Node copy)
    {
        if (CounterpartNode(component.Node, source, copy) is not { } target)
        {
            return null;
        }
        var slot = -1;
        var list = component.Node.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], component))
            {
                slot = i;
                break;
            }
        }
        return slot >= 0 && slot < target.Components.Count ? target.Components[slot] : null;
    }

    // The node of the copy at the place of node below source: the same child index at every step.
    private static Node? CounterpartNode(Node node, Node source, Node copy)
    {
        if (node == source)
        {
            return copy;
        }
        if (node.Parent is null || CounterpartNode(node.Parent, source, copy) is not { } parent)
        {
            return null;
        }
        var index = node.GetSiblingIndex();
        return index < parent.ChildCount ? parent.GetChild(index) : null;
    }

    private static Node CopyNodes(Node source, Node? parent, Work work)
    {
        var map = work.Map;
        var node = new Node(source.Name, parent)
        {
            AnchorMin = source.AnchorMin,
            AnchorMax = source.AnchorMax,
            Pivot = source.Pivot,
            AnchoredPosition = source.AnchoredPosition,
            SizeDelta = source.SizeDelta,
            LocalScale = source.LocalScale,
            LocalRotation = source.LocalRotation,
        };
        node.SetActive(source.ActiveSelf);
        map[source] = node;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }
            var copy = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            node.AddComponent(copy);
            copy.Enabled = component.Enabled;
            map[component] = copy;
            work.Components.Add(component);
            work.Components.Add(copy);
        }
        foreach (var child in source.Children)
        {
            CopyNodes(child, node, work);
        }
        return node;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map) =>
        FieldCopier.For(from.GetType()).Copy(from, to, map);

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Node or Component:
                return map.GetValueOrDefault(value, value);
            case Delegate d:
                return RemapDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (map.TryGetValue(value, out var known))
        {
            return known;
        }
        switch (value)
        {
            case IDeepCopy deep:
            {
                var copy = deep.CopyWith(v => Remap(v, map));
                map[value] = copy;
                return copy;
            }
            case Array array:
            {
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                map[value] = copy;
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                }
                return copy;
            }
        }
        if (type.IsGenericType && IsCopiedCollection(type.GetGenericTypeDefinition()))
        {
            return CopyCollection(value, type, map);
        }
        return value;
    }

    private static bool IsCopiedValue(object value) =>
        value is string or Node or Component or Delegate or IDeepCopy or Array
        || value.GetType().IsValueType
        || (value.GetType().IsGenericType && IsCopiedCollection(value.GetType().GetGenericTypeDefinition()));

    private static bool IsCopiedCollection(Type definition) =>
        definition == typeof(List<>) || definition == typeof(Dictionary<,>)
        || definition == typeof(HashSet<>) || definition == typeof(Stack<>) || definition == typeof(Queue<>);

    private static object CopyCollection(object value, Type type, Dictionary<object, object> map)
    {
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(Dictionary<,>))
        {
            var dictionary = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = dictionary;
            foreach (DictionaryEntry entry in (IDictionary)value)
            {
                dictionary[Remap(entry.Key, map)!] = Remap(entry.Value, map);
            }
            return dictionary;
        }
        var items = new List<object?>();
        foreach (var item in (IEnumerable)value)
        {
            items.Add(Remap(item, map));
        }
        if (definition == typeof(Stack<>))
        {
            items.Reverse();
        }
        var copy = Activator.CreateInstance(type)!;
        map[value] = copy;
        var add = type.GetMethod(definition == typeof(Stack<>) ? "Push" : definition == typeof(Queue<>) ? "Enqueue" : "Add")!;
        var argument = new object?[1];
        foreach (var item in items)
        {
            argument[0] = item;
            add.Invoke(copy, argument);
        }
        return copy;
    }

    private static Delegate? RemapDelegate(Delegate value, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in value.GetInvocationList())
        {
            var target = part.Target;
            var mapped = target is Node or Component ? map.GetValueOrDefault(target, target) : target;
            var copy = ReferenceEquals(mapped, target) || part.Method.IsStatic
                ? part
                : Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, copy);
        }
        return result;
    }
}
