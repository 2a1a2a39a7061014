namespace Tidewire.Game.chat;

/// <summary>A clock stepped by hand: <see cref="Advance"/> starts the next frame.</summary>
public sealed class ManualChatClock(float frameSeconds = 1f / 60f) : IChatClock
{
    public float DeltaTime { get; set; } = frameSeconds;

    public int Frame { get; private set; }

    public void Advance() => Frame++;
}
