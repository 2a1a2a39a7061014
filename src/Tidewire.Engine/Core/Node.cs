using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Scenes;

namespace Tidewire.Engine.Core;

/// <summary>
/// One object of the scene tree: a name, a parent, ordered children, components
/// and a layout rectangle. A node made without a parent becomes a root of the
/// active scene and is destroyed when another scene loads, unless it is marked
/// with <see cref="DontDestroyOnLoad"/>.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _persistent;
    private bool _leaving;

    // Set while a prefab is being built: components wait for their fields before Awake.
    internal static int LifecycleSuspended;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        if (parent is { IsDestroyed: false })
        {
            Parent = parent;
            parent._children.Add(this);
            ActiveInHierarchy = parent.ActiveInHierarchy;
        }
        else
        {
            if (parent is not null)
            {
                Log.Error($"Node '{name}': parent '{parent.Name}' is destroyed; made a root instead");
            }
            SceneManager.AddRoot(this);
            ActiveInHierarchy = true;
        }
    }

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    /// <summary>Raised once when the node is destroyed, after its components' OnDestroy and after its children's.</summary>
    public event Action<Node>? Destroyed;

    /// <summary>Raised for every node destroyed anywhere (the tween engine drops tweens of dead targets).</summary>
    public static event Action<Node>? AnyDestroyed;

    public Node Root
    {
        get
        {
            var node = this;
            while (node.Parent is not null)
            {
                node = node.Parent;
            }
            return node;
        }
    }

    /// <summary>Whether this node's tree survives scene loads (its root was marked persistent).</summary>
    public bool IsPersistent => Root._persistent;

    /// <summary>
    /// Keeps this node alive across scene loads. Only roots can persist, so a node
    /// below another is first moved up to be a root of its own (keeping its local layout).
    /// </summary>
    public void DontDestroyOnLoad()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (Parent is not null)
        {
            SetParent(null);
        }
        _persistent = true;
    }

    public Node GetChild(int index) => _children[index];

    /// <summary>"A/B/C" names a child path below this node; null when any step is missing.</summary>
    public Node? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        var node = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".")
            {
                continue;
            }
            Node? next = null;
            foreach (var child in node._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            node = next;
        }
        return node;
    }

    /// <summary>The first node of this subtree (depth first, this node included) with the given name.</summary>
    public Node? FindDescendant(string name)
    {
        if (Name == name)
        {
            return this;
        }
        foreach (var child in _children)
        {
            if (child.FindDescendant(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The path from the root, "Root/A/B".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public bool IsChildOf(Node ancestor)
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (node == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves the node under a new parent (null: a scene root) as its last child.
    /// Local layout values are kept, so the node lays out against its new parent.
    /// </summary>
    public void SetParent(Node? parent)
    {
        if (IsDestroyed || parent == Parent)
        {
            return;
        }
        if (parent is not null && (parent == this || parent.IsChildOf(this) || parent.IsDestroyed))
        {
            Log.Error($"Node '{Name}': cannot move under '{parent.Name}'");
            return;
        }
        DetachFromParent();
        Parent = parent;
        if (parent is null)
        {
            SceneManager.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            // Under another node it belongs to that node's tree (and scene) now.
            _persistent = false;
        }
        MarkLayoutDirty();
        UpdateActiveInHierarchy(parent?.ActiveInHierarchy ?? true);
    }

    private IList<Node> Siblings => Parent?._children ?? (IList<Node>)SceneManager.RootList;

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var siblings = Siblings;
        var current = siblings.IndexOf(this);
        if (current < 0)
        {
            return;
        }
        siblings.RemoveAt(current);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        UpdateActiveInHierarchy(Parent?.ActiveInHierarchy ?? true);
    }

    private void UpdateActiveInHierarchy(bool parentActive)
    {
        var active = parentActive && _activeSelf;
        if (active == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = active;
        RefreshComponents();
        // Copy: an OnEnable may add or move children.
        foreach (var child in _children.ToArray())
        {
            if (child.Parent == this)
            {
                child.UpdateActiveInHierarchy(active);
            }
        }
    }

    /// <summary>Brings every component's life cycle in line with the node's state (Awake, OnEnable, OnDisable).</summary>
    internal void RefreshComponents()
    {
        if (LifecycleSuspended > 0 || IsDestroyed)
        {
            return;
        }
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshLifecycle();
        }
    }

    /// <summary>Runs the deferred life cycle of a whole subtree built while suspended (prefabs).</summary>
    internal void RefreshTree()
    {
        if (IsDestroyed)
        {
            return;
        }
        RefreshComponents();
        foreach (var child in _children.ToArray())
        {
            if (child.Parent == this)
            {
                child.RefreshTree();
            }
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component type", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Node '{Name}' is destroyed");
        }
        component.Attach(this);
        _components.Add(component);
        component.RefreshLifecycle();
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class => _components.OfType<T>().ToArray();

    /// <summary>This node's first T, else the first in its subtree, depth first; inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result.ToArray();
    }

    internal void CollectComponents<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }
        foreach (var child in _children)
        {
            child.CollectComponents(result, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            if (node.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys this node, its subtree and their components; their tasks stop. Safe to call twice.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        DetachFromParent();
        DisableTree();
        DestroyTree();
    }

    /// <summary>
    /// Destroys many nodes at once, as <see cref="Destroy"/> does one by one; siblings
    /// leave their parent in one pass, so dropping thousands of list cells costs in
    /// step with their number instead of with its square.
    /// </summary>
    internal static void DestroyAll(IReadOnlyList<Node> nodes)
    {
        var parents = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        var leaving = new List<Node>(nodes.Count);
        foreach (var node in nodes)
        {
            if (node.IsDestroyed || node._leaving)
            {
                continue;
            }
            node._leaving = true;
            leaving.Add(node);
            if (node.Parent is { } parent)
            {
                parents.Add(parent);
            }
            else
            {
                SceneManager.RemoveRoot(node);
            }
        }
        foreach (var parent in parents)
        {
            parent._children.RemoveAll(static child => child._leaving);
        }
        foreach (var node in leaving)
        {
            node._leaving = false;
            if (node.IsDestroyed)
            {
                continue;
            }
            node.DisableTree();
            node.DestroyTree();
        }
    }

    private void DisableTree()
    {
        ActiveInHierarchy = false;
        foreach (var component in _components.ToArray())
        {
            component.RefreshLifecycle();
        }
        foreach (var child in _children.ToArray())
        {
            child.DisableTree();
        }
    }

    private void DestroyTree()
    {
        IsDestroyed = true;
        foreach (var component in _components.ToArray())
        {
            component.DestroyInternal(detach: false);
        }
        foreach (var child in _children.ToArray())
        {
            child.DestroyTree();
        }
        try
        {
            Destroyed?.Invoke(this);
            AnyDestroyed?.Invoke(this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    private void DetachFromParent()
    {
        if (Parent is null)
        {
            SceneManager.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    public override string ToString() => $"Node({Path})";
}
