using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Tasks;

namespace Tidewire.Engine.Core;

/// <summary>
/// Base of every behaviour on a node. Life cycle: Awake once when the node first
/// becomes active, OnEnable/OnDisable as it becomes live or not, Start once before
/// its first Update, Update and LateUpdate every frame while live, OnDestroy once.
/// Components built by a prefab wait for their fields to be bound before Awake.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Overrides = new();

    private Node? _node;
    private bool _enabled = true;
    private bool _awoken;
    private bool _live;

    internal bool Started;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    /// <summary>The node this component sits on.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not on a node");

    public string Name => Node.Name;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the component wants to run; it runs only while its node is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            RefreshLifecycle();
        }
    }

    public bool IsActiveAndEnabled => _live;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentsInChildren<T>(includeInactive);

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    /// <summary>
    /// Whether this component is in the middle of per-frame work (a clip playing, a
    /// colour fade, a glide): the frame loop then steps every frame. An idle window
    /// steps and draws less, so work that only polls in Update should say so here.
    /// </summary>
    protected internal virtual bool WantsNextFrame => false;

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>The host paused (true) or resumed (false) the app.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a task owned by this component; its first part runs before this returns.</summary>
    public TaskHandle StartCoroutine(IEnumerator routine) => TaskRunner.Start(routine, this);

    public void StopCoroutine(TaskHandle? handle) => handle?.Stop();

    public void StopAllCoroutines() => TaskRunner.StopAll(this);

    /// <summary>Removes just this component from its node (OnDisable, OnDestroy, its tasks stop).</summary>
    public void DestroyComponent() => DestroyInternal(detach: true);

    internal void Attach(Node node) => _node = node;

    internal void RefreshLifecycle()
    {
        if (IsDestroyed || _node is null || Node.LifecycleSuspended > 0)
        {
            return;
        }
        var active = _node.ActiveInHierarchy && !_node.IsDestroyed;
        if (active && !_awoken)
        {
            _awoken = true;
            Invoke(Awake);
            if (IsDestroyed || !_node.ActiveInHierarchy)
            {
                return;
            }
        }
        var shouldRun = active && _enabled;
        if (shouldRun && !_live)
        {
            _live = true;
            EngineLoop.Register(this);
            Invoke(OnEnable);
        }
        else if (!shouldRun && _live)
        {
            _live = false;
            EngineLoop.Unregister(this);
            Invoke(OnDisable);
        }
    }

    internal void DestroyInternal(bool detach)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (_live)
        {
            _live = false;
            EngineLoop.Unregister(this);
            Invoke(OnDisable);
        }
        IsDestroyed = true;
        TaskRunner.StopAll(this);
        if (_awoken)
        {
            Invoke(OnDestroy);
        }
        if (detach)
        {
            _node?.RemoveComponent(this);
        }
    }

    internal void RunStart()
    {
        Started = true;
        Invoke(Start);
    }

    internal void RunUpdate() => Invoke(Update);

    internal void RunLateUpdate() => Invoke(LateUpdate);

    internal (bool Update, bool LateUpdate) OverriddenUpdates => Overrides.GetOrAdd(GetType(), static type =>
    {
        static bool Declared(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType
                != typeof(Component);
        return (Declared(type, nameof(Update)), Declared(type, nameof(LateUpdate)));
    });

    // One faulty component must not stop the frame: log and go on.
    private static void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    internal static void InvokeSafely(Action action) => Invoke(action);

    public override string ToString() => $"{GetType().Name} on {_node?.Path ?? "(none)"}";
}
