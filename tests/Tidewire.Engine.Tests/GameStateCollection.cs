namespace Tidewire.Engine.Tests;

/// <summary>Tests that touch the engine's static state (nodes, tasks, time, Log.Sink) run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection;
