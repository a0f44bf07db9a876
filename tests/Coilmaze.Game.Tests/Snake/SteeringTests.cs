/*
 * Steers the real snake with swipes round a small ring maze in a headless world and checks where
 * and when it moves, turns and stops. Each test builds its own fixture, sends a swipe word, steps
 * the host and reads the controller back; SelectorStops tells it how many selectors the snake has
 * stopped at. The order swipe, step, lift matters: the step lets the controller act on the swipe,
 * while lifting clears the pending word and the block.
 */
using Coilmaze.Engine;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

/// <summary>
/// A cell (col, row) lies at x = 4 * col, z = 4 * row, with row 0 at the bottom, so S at (2,0) is
/// (8, y, 0) and the top right corner (4,2) is (16, y, 8). Up is +z.
/// </summary>
public class SteeringTests
{
    // S is a selector open Left, Right and Up; (2,2) is a selector open Left, Right and Down; (4,1) is a
    // straight corner; the other junctions are corners.
    private const string Ring = """
        +-+-+
        |.|.+
        +-S-+
        """;

    [Fact]
    public void A_swipe_into_a_wall_is_refused_and_a_later_open_one_is_taken_before_the_finger_lifts()
    {
        using var f = SnakeFixture.Create(Ring);
        f.Swipe(Directions.Down);
        f.Host.Step(5);
        Assert.False(f.Controller.isMoving);
        // The refused word stays pending, so no lift is needed before the next swipe replaces it.
        Assert.Equal(Directions.Down, PlayerController.swipedDirection);

        f.Swipe(Directions.Left);
        f.Host.Step();
        Assert.True(f.Controller.isMoving);
        Assert.Equal(Directions.Left, f.Controller.currentDirection);
        // The finger has not lifted since the swipe was taken, so the block is still on.
        Assert.True(PlayerController.swipeBlocked);
    }

    /// <summary>
    /// The snake arrives at (2,2) travelling up, which makes Down a U-turn; the GetDirDown check
    /// proves that the way itself is open, so only the U-turn rule can refuse it.
    /// </summary>
    [Fact]
    public void Leaving_a_selector_up_refuses_down_at_the_next_selector_even_though_it_is_open()
    {
        using var f = SnakeFixture.Create(Ring);
        Assert.True(f.SwipeToNextStop(Directions.Up));
        Assert.True(f.WaypointAt(2, 2).GetDirDown());

        f.Swipe(Directions.Down);
        f.Host.Step(5);
        Assert.False(f.Controller.isMoving);

        f.Swipe(Directions.Right);
        f.Host.Step();
        Assert.True(f.Controller.isMoving);
    }

    [Fact]
    public void A_swipe_made_while_travelling_is_kept_for_the_next_selector_and_one_made_inside_it_is_taken()
    {
        using var f = SnakeFixture.Create(Ring);
        f.Swipe(Directions.Up);
        f.Host.Step();
        SnakeFixture.Lift();
        f.Host.Step(3);
        Assert.True(f.Controller.isMoving);
        Assert.False(f.Controller.isMovingTowardWaypoint);

        // Early, finger lifted before the junction: kept past the entry into the selector's volume and taken there.
        f.Swipe(Directions.Left);
        f.Host.Step();
        SnakeFixture.Lift();
        // Lifting cleared swipedDirection, so the turn survives only in EarlyTurn, which must be
        // back to None once the selector has used it.
        Assert.Equal(Directions.Left, f.Controller.EarlyTurn);
        Assert.True(f.Host.StepUntil(() => f.Controller.SelectorStops == 1, 200));
        f.Host.Step(2);
        Assert.True(f.Controller.isMoving);
        Assert.Equal(Directions.Left, f.Controller.currentDirection);
        Assert.Equal(Directions.None, f.Controller.EarlyTurn);
    }

    /// <summary>
    /// Three runs bring the snake back to (2,2), now travelling right. The fourth goes right, round
    /// the corners and into S travelling left, so Left is no U-turn there.
    /// </summary>
    [Fact]
    public void A_swipe_made_inside_the_selectors_volume_and_held_is_taken_there()
    {
        using var f = SnakeFixture.Create(Ring);
        Assert.True(f.SwipeToNextStop(Directions.Up));
        Assert.True(f.SwipeToNextStop(Directions.Right));
        Assert.True(f.SwipeToNextStop(Directions.Left));
        int stops = f.Controller.SelectorStops;
        f.Swipe(Directions.Right);
        f.Host.Step();
        SnakeFixture.Lift();
        // Corners are landed on too, so the waypoint's kind is checked as well; otherwise the
        // swipe could come at (4,2), long before S.
        Assert.True(f.Host.StepUntil(() => f.Controller.isMovingTowardWaypoint && f.Controller.LandingWaypoint?.wpType == WaypointKinds.Selector, 300));
        f.Swipe(Directions.Left);
        Assert.True(f.Host.StepUntil(() => f.Controller.SelectorStops == stops + 1, 100));
        f.Host.Step(2);
        Assert.True(f.Controller.isMoving);
        Assert.Equal(Directions.Left, f.Controller.currentDirection);
    }

    [Fact]
    public void Corners_turn_as_the_open_directions_say_and_every_landing_is_exact_at_the_riding_height()
    {
        using var f = SnakeFixture.Create(Ring);
        float y = f.Controller.defaultPlayerY;
        var turns = new List<(string Dir, Vec3 At)>();
        string last = Directions.None;
        void Watch(int stops)
        {
            // Records the start and each change of direction with the head's position after that
            // step, so turns[0] is the start and turns[1] and turns[2] are the corners. The guard
            // ends the loop if the snake never stops.
            for (int guard = 0; f.Controller.SelectorStops < stops && guard < 2000; guard++)
            {
                f.Host.Step();
                var d = f.Controller.currentDirection;
                if (d != last && d != Directions.None) turns.Add((d, f.HeadPosition));
                last = d;
            }
        }

        f.Swipe(Directions.Right);
        f.Host.Step();
        SnakeFixture.Lift();
        Watch(1);
        // Coming from the left into the corner open Up and Left: up. The straight corner at (4,1) is passed.
        Assert.Equal([Directions.Right, Directions.Up, Directions.Left], turns.Select(t => t.Dir));
        Assert.Equal(new Vec3(16f, y, 0f), turns[1].At);
        Assert.Equal(new Vec3(16f, y, 8f), turns[2].At);
        Assert.Equal(new Vec3(8f, y, 8f), f.HeadPosition);

        // Round the left side back to S, then up, so that Right is no U-turn.
        Assert.True(f.SwipeToNextStop(Directions.Left));
        Assert.True(f.SwipeToNextStop(Directions.Up));
        turns.Clear();
        last = Directions.None;
        f.Swipe(Directions.Right);
        f.Host.Step();
        SnakeFixture.Lift();
        Watch(4);
        // Coming from above into the same corner: left.
        Assert.Equal([Directions.Right, Directions.Down, Directions.Left], turns.Select(t => t.Dir));
        Assert.Equal(new Vec3(16f, y, 8f), turns[1].At);
        Assert.Equal(new Vec3(16f, y, 0f), turns[2].At);
        Assert.Equal(new Vec3(8f, y, 0f), f.HeadPosition);
        Assert.Equal(4, f.Controller.SelectorStops);
    }

    /// <summary>
    /// Boost 20 gives 20, 18, ... 2, which is 10 boosted steps; boost 15 gives 15, 13, ... 1, which
    /// is 8, and then ends at zero instead of going to -1.
    /// </summary>
    [Theory]
    [InlineData(20f, 10, 2f)]
    [InlineData(15f, 8, 1f)]
    public void The_start_boost_runs_out_by_two_a_step(float boost, int boostedSteps, float lastBoost)
    {
        using var f = SnakeFixture.Create(Ring, moveSpeed: 20f, boost: boost);
        f.Swipe(Directions.Right);
        f.Host.Step();
        var steps = new List<float>();
        for (int i = 0; i < 14; i++)
        {
            var before = f.HeadPosition;
            f.Host.Step();
            steps.Add(Vec3.Distance(before, f.HeadPosition));
        }
        // Converts speed to distance per step; the small margin in the count keeps rounding from
        // passing as boost.
        float k = PlayerController.StepPerSpeed;
        int boosted = steps.Count(s => s > 20f * k + 1e-4f);
        Assert.Equal(boostedSteps, boosted);
        Assert.Equal((20f + boost) * k, steps[0], 4);
        Assert.Equal((20f + lastBoost) * k, steps[boostedSteps - 1], 4);
        Assert.Equal(20f * k, steps[boostedSteps], 4);
    }

    /// <summary>
    /// The face is the model's -x and its top is +z. Both are checked because the face alone would
    /// leave the roll about the direction of travel free.
    /// </summary>
    [Fact]
    public void The_head_faces_its_direction_of_travel()
    {
        using var f = SnakeFixture.Create(Ring);
        f.Swipe(Directions.Up);
        f.Host.Step(3);
        var face = Vector3.Transform(-Vec3.UnitX, f.Controller.transform.rotation);
        Assert.Equal(0f, Vec3.Distance(face, Vec3.UnitZ), 4);
        var top = Vector3.Transform(Vec3.UnitZ, f.Controller.transform.rotation);
        Assert.Equal(0f, Vec3.Distance(top, Vec3.UnitY), 4);
    }

    [Fact]
    public void Halting_clears_the_pending_directions_and_the_mouth_follows_the_stops()
    {
        using var f = SnakeFixture.Create(Ring);
        var head = f.Controller.snakeHeadMeshFilter!;
        Assert.Same(f.Controller.meshMouthClosed, head.mesh);
        f.Swipe(Directions.Up);
        f.Host.Step(2);
        Assert.Same(f.Controller.meshMouthOpen, head.mesh);
        // Halts in mid-run with the finger still down; the five steps that follow show that no
        // leftover swipe starts the snake again.
        f.Controller.SetIsMoving(false);
        Assert.Equal(Directions.None, f.Controller.currentDirection);
        Assert.Equal(Directions.None, PlayerController.swipedDirection);
        f.Host.Step(5);
        Assert.False(f.Controller.isMoving);
    }
}
