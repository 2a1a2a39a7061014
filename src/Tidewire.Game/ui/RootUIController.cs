using Tidewire.Engine.Core;
using Tidewire.Engine.Input;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.ui;

/// <summary>
/// The root screen of a scene. It owns the scene's back-key stack: every screen or popup
/// that opens pushes an operation that closes it, and the back key runs the newest one
/// that still has something to close.
/// </summary>
public abstract class RootUIController : UIController
{
    /// <summary>Close operations, newest on top; each answers whether it closed something.</summary>
    public Stack<Func<bool>>? OnESCActionStack;

    /// <summary>The back key's action when the stack is empty; each scene's root sets it.</summary>
    public OnESCActionDelegate? HandleStackHasNoElement;

    public Node rectTransform => Node;

    public virtual void Setup()
    {
        if (GetComponent<Canvas>() is { } canvas && SuperManager.Instance is { } coordinator)
        {
            canvas.WorldCamera = coordinator.camera;
        }
        var sound = Node.AddComponent<SoundController>();
        sound.Setup();
        OnESCActionStack = new Stack<Func<bool>>();
    }

    /// <summary>Registers a close operation for the back key.</summary>
    public void PushESCAction(Func<bool> close)
    {
        OnESCActionStack ??= new Stack<Func<bool>>();
        OnESCActionStack.Push(close);
    }

    protected override void Update()
    {
        if (Input.GetBackKeyDown())
        {
            OnPressESC();
        }
    }

    /// <summary>Closes the newest open screen; stale entries are dropped on the way, and with none left the empty-stack action runs.</summary>
    public void OnPressESC()
    {
        if (OnESCActionStack is null)
        {
            OnESCActionStack = new Stack<Func<bool>>();
            return;
        }
        while (true)
        {
            if (OnESCActionStack.Count == 0)
            {
                HandleStackHasNoElement?.Invoke();
                return;
            }
            var close = OnESCActionStack.Pop();
            bool closed;
            try
            {
                closed = close();
            }
            catch (Exception e)
            {
                // A broken close operation counts as nothing closed, so the key goes on.
                Debug.LogException(e);
                closed = false;
            }
            if (closed)
            {
                return;
            }
        }
    }
}
