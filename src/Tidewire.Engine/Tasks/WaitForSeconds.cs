namespace Tidewire.Engine.Tasks;

/// <summary>Yield to resume on the first frame at least this many (scaled) seconds later.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
