namespace Coilmaze.Game.Tests;

/// <summary>
/// The tests that change or read what the whole process shares (the log's level and its listeners, the level's
/// shared materials, which every game scene paints): they run alone, after the others.
/// Every other test runs side by side, each in a game session of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}
