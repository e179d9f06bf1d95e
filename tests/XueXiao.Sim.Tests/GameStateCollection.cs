namespace XueXiao.Sim.Tests;

/// <summary>Tests that touch the static game state run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection;
