using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// A turn tapped while the snake runs is kept until the next selector, in the real game scene with key taps as the
/// window sends them: at several distances before the junction, before a bend on the way, newest winning, and
/// dropped at that selector when its way is shut.
/// </summary>
public sealed class EarlyTurnTests
{
    private static readonly (KeyCode Key, string Word)[] Arrows =
    [
        (KeyCode.UpArrow, Directions.Up), (KeyCode.DownArrow, Directions.Down),
        (KeyCode.LeftArrow, Directions.Left), (KeyCode.RightArrow, Directions.Right),
    ];

    /// <summary>What a first run from the spawn shows: the way taken, the frames to the next stop, the bends passed and the ways open there.</summary>
    private sealed record Route(KeyCode Start, int FramesToStop, List<int> BendFrames, List<(KeyCode Key, string Word)> Open, List<(KeyCode Key, string Word)> Shut);

    private static void Tap(GameSceneFixture game, KeyCode key)
    {
        game.World.Input.QueueKey(key, true);
        game.World.Input.QueueKey(key, false);
    }

    /// <summary>Taps the first arrow that starts the snake; answers it, or null.</summary>
    private static KeyCode? Start(GameSceneFixture game)
    {
        game.PlayIntro();
        foreach (var (key, _) in Arrows)
        {
            Tap(game, key);
            game.Step(3);
            if (game.Gm.playerController!.isMoving) return key;
        }
        return null;
    }

    private static Route Survey()
    {
        using var game = new GameSceneFixture();
        var start = Start(game) ?? throw new InvalidOperationException("no arrow starts the snake");
        var pc = game.Gm.playerController!;
        int stops = pc.SelectorStops, frames = 0;
        var bends = new List<int>();
        var dir = pc.currentDirection;
        while (pc.SelectorStops == stops && frames < 2000)
        {
            game.Step();
            frames++;
            if (pc.isMoving && pc.currentDirection != dir) bends.Add(frames);
            dir = pc.currentDirection;
        }
        var open = new List<(KeyCode, string)>();
        var shut = new List<(KeyCode, string)>();
        foreach (var (key, word) in Arrows)
        {
            bool ok = word switch
            {
                Directions.Up => pc.upOk && pc.previousDirection != Directions.Down,
                Directions.Down => pc.downOk && pc.previousDirection != Directions.Up,
                Directions.Left => pc.leftOk && pc.previousDirection != Directions.Right,
                _ => pc.rightOk && pc.previousDirection != Directions.Left,
            };
            (ok ? open : shut).Add((key, word));
        }
        return new Route(start, frames, bends, open, shut);
    }

    /// <summary>Runs from the spawn, taps <paramref name="taps"/> at their frames after the start, and answers the direction the snake leaves the next stop in (or "None").</summary>
    private static string Play(Route route, params (int Frame, KeyCode Key)[] taps)
    {
        using var game = new GameSceneFixture();
        Assert.Equal(route.Start, Start(game));
        var pc = game.Gm.playerController!;
        int stops = pc.SelectorStops;
        for (int frame = 1; pc.SelectorStops == stops && frame < 2000; frame++)
        {
            foreach (var (at, key) in taps)
                if (at == frame) Tap(game, key);
            game.Step();
        }
        game.Step(3);
        Assert.Equal(Directions.None, pc.EarlyTurn);
        return pc.isMoving ? pc.currentDirection : Directions.None;
    }

    [Fact]
    public void A_tap_before_the_junction_is_taken_there_at_every_distance_the_newest_wins_and_a_shut_way_is_dropped()
    {
        var route = Survey();
        Assert.NotEmpty(route.Open);
        var (turnKey, turnWord) = route.Open[0];
        int n = route.FramesToStop;

        // Far, middle and just before the stop; before the first bend when the run has one.
        var distances = new List<int> { n - 2, n / 2, 2 };
        if (route.BendFrames.Count > 0) distances.Add(Math.Max(1, route.BendFrames[0] - 2));
        foreach (var frame in distances.Distinct())
            Assert.True(turnWord == Play(route, (frame, turnKey)), "a tap " + (n - frame) + " frames before the junction was lost");

        // No tap: the snake waits at the junction, as it always did.
        Assert.Equal(Directions.None, Play(route));

        // The newest of two taps wins, whichever comes first in the list of ways.
        if (route.Open.Count > 1)
        {
            var (otherKey, otherWord) = route.Open[1];
            Assert.Equal(otherWord, Play(route, (2, turnKey), (n / 2, otherKey)));
            Assert.Equal(turnWord, Play(route, (2, otherKey), (n / 2, turnKey)));
        }

        // A way shut at that junction: dropped there, nothing stays pending.
        if (route.Shut.Count > 0)
        {
            Assert.Equal(Directions.None, Play(route, (n / 2, route.Shut[0].Key)));
            Assert.Equal(Directions.None, PlayerController.swipedDirection);
        }
    }
}
