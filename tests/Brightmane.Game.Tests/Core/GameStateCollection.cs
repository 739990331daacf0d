namespace Brightmane.Game.Tests.Core;

/// <summary>Tests that touch process-wide game state (the game state, singletons, preferences) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
