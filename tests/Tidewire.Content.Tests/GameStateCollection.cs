namespace Tidewire.Content.Tests;

/// <summary>Tests that fill the game's static Table run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
