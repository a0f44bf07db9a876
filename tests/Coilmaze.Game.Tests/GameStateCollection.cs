namespace Coilmaze.Game.Tests;

/// <summary>
/// The tests that touch the game's static state: they run one at a time, each starting from
/// <see cref="GameStatics.ResetAll"/> through its fixture.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
