using System.Reflection;

namespace Coilmaze.Game.Tests;

/// <summary>
/// Test classes run side by side, each test in a game session of its own. A class that has to run alone (it
/// changes what the whole process shares) sits in the process-wide collection and is named here with its reason,
/// so the collection only grows on purpose.
/// </summary>
public class TestCollectionGuardTests
{
    private static readonly Dictionary<string, string> RunAlone = new(StringComparer.Ordinal)
    {
        [nameof(GameTimeTests)] = "switches the log to debug level, which every test's log would show",
        [nameof(ColorTests)] = "reads the colours painted on the level's shared materials, which every game scene in the process paints",
        [nameof(LevelSceneTests)] = "paints the level's shared floor material and reads it back",
        [nameof(AdsGoogleAdmobControllerTests)] = "counts the bytes of an interstitial's close, which logs: a log listener of a test beside it would add to them",
        [nameof(PlayAllocationTests)] = "counts the bytes play allocates, which a log listener of a test beside it (listeners are the whole process's) would add to",
    };

    [Fact]
    public void Only_the_named_classes_run_alone_and_every_other_runs_side_by_side()
    {
        var collections = typeof(TestCollectionGuardTests).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.GetCustomAttributes<FactAttribute>().Any()))
            .Where(t => t.GetCustomAttribute<CollectionAttribute>() is not null)
            .Select(t => t.Name)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Equal(RunAlone.Keys.Order(StringComparer.Ordinal), collections);
    }
}
