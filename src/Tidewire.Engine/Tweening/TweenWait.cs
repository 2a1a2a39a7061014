using Tidewire.Engine.Tasks;

namespace Tidewire.Engine.Tweening;

/// <summary>Holds a task until its tween completes or is killed (a killed tween never
/// completes, and a task must not hang on it).</summary>
internal sealed class TweenWait(Tween tween) : IWait
{
    public bool KeepWaiting => tween.IsActive && !tween.IsComplete;
}
