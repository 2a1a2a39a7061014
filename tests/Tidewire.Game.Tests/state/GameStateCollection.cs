namespace Tidewire.Game.Tests.state;

/// <summary>Tests that touch the game's static state run one at a time, each after <see cref="GameStateReset"/>.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
