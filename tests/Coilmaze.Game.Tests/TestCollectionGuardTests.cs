using System.Reflection;

namespace Coilmaze.Game.Tests;

/// <summary>
/// Test classes run side by side, so a class that touches the game's static state must sit in the game-state
/// collection. A class that runs beside it has to be named here on purpose.
/// </summary>
public class TestCollectionGuardTests
{
    /// <summary>Classes that touch no static state of the game (pure parsing, maths, vocabulary) or play in copies of their own.</summary>
    private static readonly HashSet<string> RunBesideGameState =
    [
        nameof(ContentCheckerTests),
        nameof(ShippedContentTests),
        nameof(ContentLoaderTests),
        nameof(ContentTextTests),
        nameof(BrimbleSettingsTests),
        nameof(GameMathTests),
        nameof(VocabularyTests),
        nameof(MazePlaytestTests),
        nameof(TestCollectionGuardTests),
        nameof(GameStaticsTests),
    ];

    [Fact]
    public void Every_test_class_is_in_the_game_state_collection_unless_it_is_named_as_pure()
    {
        var loose = typeof(TestCollectionGuardTests).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.GetCustomAttributes<FactAttribute>().Any()))
            .Where(t => t.GetCustomAttribute<CollectionAttribute>() is null && !RunBesideGameState.Contains(t.Name))
            .Select(t => t.Name)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
        Assert.Empty(loose);
    }
}
