namespace Tidewire.Game.chat;

/// <summary>
/// The runner's time: the length of the frame in progress and a number that changes once per
/// frame. The game passes the engine's clock; a tool playing without a screen passes its own
/// (<see cref="ManualChatClock"/>) and needs no real time.
/// </summary>
public interface IChatClock
{
    float DeltaTime { get; }

    int Frame { get; }
}
