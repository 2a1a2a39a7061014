namespace Tidewire.Game.services;

/// <summary>The host's own small save record, carried by <see cref="LoadResult"/>.</summary>
public sealed class GameSaveData
{
    public int lastStage;
    public int lastLevel;
    public int gold;
}
