namespace Tidewire.Engine.Tasks;

/// <summary>Waits while the condition is true; tested when yielded and then once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool KeepWaiting => condition();
}
