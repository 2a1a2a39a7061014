/*
 * Reads the engine's frame time and count afresh on each access, keeping no state itself.
 */
using Tidewire.Engine.Core;

namespace Tidewire.Game.chat;

/// <summary>The frame loop's clock.</summary>
public sealed class EngineChatClock : IChatClock
{
    public static readonly EngineChatClock Instance = new();

    public float DeltaTime => Time.deltaTime;

    public int Frame => Time.frameCount;
}
