namespace Coilmaze.Game.Tests;

/// <summary>
/// The tests that touch the game's static state: they run one at a time, each starting from
/// a fresh game session through its fixture.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
