namespace Tidewire.Engine.Tasks;

/// <summary>
/// Something a task can yield to wait on: the scheduler asks <see cref="KeepWaiting"/>
/// once per frame and resumes the task on the first frame it answers false.
/// Tweens, running tasks and scene loads implement it.
/// </summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
