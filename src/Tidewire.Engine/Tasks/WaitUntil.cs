namespace Tidewire.Engine.Tasks;

/// <summary>Waits until the condition is true; tested when yielded and then once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();
}
