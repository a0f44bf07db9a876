using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Coilmaze.Game.Tests;

/// <summary>
/// The game's state lives in its <see cref="GameSession"/>: a static field of the game that can change while the
/// process runs (a field that is not readonly, or a readonly collection that can be added to) is one of the few
/// named here, each for its reason. A cache of what never changes (<see cref="ProcessCacheAttribute"/>) and a
/// per-thread field are left out.
/// </summary>
public sealed class GameStaticsTests
{
    /// <summary>The mutable static fields the game keeps outside the session, and why.</summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Coilmaze.Game.GameSession.Flowing"] = "the slot that says which session each flow of execution works for",
        ["Coilmaze.Game.GameRandom.Scoped"] = "the random source a flow fixed for itself (a test), over its session's",
        ["Coilmaze.Game.SimulatedAdNetworks+Core.FreeCalls"] = "a pool of thread-pool work items, so a callback allocates nothing",
    };

    [Fact]
    public void No_mutable_static_field_lives_outside_the_session()
    {
        var found = MutableStatics(typeof(GameManager).Assembly).Select(Key).ToList();

        Assert.Equal(Allowed.Keys.Order(StringComparer.Ordinal), found);
        Assert.True(found.Count <= 10, "at most 10 mutable static fields in the game");
    }

    [Fact]
    public async Task A_new_session_is_a_fresh_start_and_each_flow_has_its_own()
    {
        var first = new GameSession();
        using (GameSession.Use(first))
        {
            GameManager.currentLevel = 7;
            TimerForAds.timeSinceLastAd = 30f;
            SteeringLock.Hold(this, null);
            // Another thread started from here works for the same session, until it takes one of its own.
            var seen = await Task.Run(() =>
            {
                var level = GameManager.currentLevel;
                GameSession.Current = new GameSession();
                return (level, GameManager.currentLevel);
            }).WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal((7, 0), seen);
            Assert.Equal(7, GameManager.currentLevel);
        }

        using (GameSession.Use(new GameSession()))
        {
            Assert.Equal(0, GameManager.currentLevel);
            Assert.Equal(0f, TimerForAds.timeSinceLastAd);
            Assert.False(SteeringLock.IsHeld);
            Assert.True(GameManager.changeColorEveryLevel);
            Assert.Equal(6f, GameManager.reviveCD_Duration);
        }
        Assert.Equal(7, first.Progress.CurrentLevel);
    }

    /// <summary>The mutable static fields of the game's own types (compiler-made lambda caches left out).</summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.Name.Contains('<') && t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.Name.Contains('<') && (!f.IsInitOnly || IsMutableObject(f)))
            .Where(f => !f.CustomAttributes.Any(a => a.AttributeType.Name == nameof(ProcessCacheAttribute)))
            // A per-thread field belongs to its thread, not to the process.
            .Where(f => !f.IsDefined(typeof(ThreadStaticAttribute), inherit: false))
            .OrderBy(Key, StringComparer.Ordinal);

    private static bool IsMutableObject(FieldInfo f)
    {
        RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);
        var value = f.GetValue(null);
        if (value is null or Array) return false;
        if (value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(AsyncLocal<>)) return true;
        if (value is IList list) return !list.IsReadOnly && !list.IsFixedSize;
        if (value is IDictionary map) return !map.IsReadOnly;
        var generic = value.GetType().GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        if (generic is not null) return !(bool)generic.GetProperty("IsReadOnly")!.GetValue(value)!;
        // A stack or a queue: only the plain collection interface, and it grows all the same.
        return value is ICollection;
    }

    private static string Key(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;
}
