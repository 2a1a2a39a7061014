using Tidewire.Engine.Tweening;

namespace Tidewire.Engine.Tests.Tweening;

/// <summary>Steps the tween engine at 60 updates per second and keeps a log of named events
/// with the step they happened on.</summary>
internal sealed class TweenClock
{
    public const float Step = 1f / 60f;

    public int Frame { get; private set; }

    public List<string> Events { get; } = [];

    public Action Mark(string name) => () => Events.Add($"{name}@{Frame}");

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame++;
            TweenEngine.Update(Step);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds (at most ten seconds), returning the frame.</summary>
    public int RunUntil(Func<bool> done)
    {
        while (!done() && Frame < 600)
        {
            Run(1);
        }
        return Frame;
    }
}
