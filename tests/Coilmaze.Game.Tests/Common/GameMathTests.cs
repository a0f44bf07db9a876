/*
 * Checks the numeric helpers in GameMath: rounding, waves, interpolation, stepping, damping and
 * angles. Many tests compare floats exactly on purpose, because loops that wait for a value to
 * equal its target would otherwise never end. The helpers keep no state between calls; SmoothDamp
 * hands its velocity back by ref, and the caller must pass the same variable in on the next call.
 * The class therefore needs no shared collection.
 */
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

public class GameMathTests
{
    // a + (b - a) * 1 misses b by one ulp for these two, so "t >= 1 gives b" needs its own branch.
    private const float LerpA = -73.12715148925781f;
    private const float LerpB = 69.48674774169922f;

    [Fact]
    public void Grid_stepping_rounds_each_step_to_hundredths_from_the_previous_result()
    {
        float[] expected = [0.33f, 0.66f, 0.99f, 1.32f, 1.65f];
        var x = 0f;
        var seen = new List<float>();
        foreach (var _ in expected)
        {
            // Each rounded result feeds the next step: 0.99 + 0.333 = 1.323 gives 1.32. Rounding
            // only the running total would give 1.33 at that fourth step, since 4 * 0.333 = 1.332.
            x = GameMath.RoundTo(x + 0.333f, 2);
            seen.Add(x);
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(0.125f, 2, 0.12f)] // 12.5 goes to the even 12
    [InlineData(0.375f, 2, 0.38f)] // 37.5 goes to the even 38
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.14159f, 3, 3.142f)]
    [InlineData(-1.234f, 1, -1.2f)]
    public void RoundTo_uses_ties_to_even_on_the_scaled_value(float x, int decimals, float expected)
    {
        Assert.Equal(expected, GameMath.RoundTo(x, decimals));
    }

    /// <summary>
    /// Both ends are refused with an exception and not clamped; 0 decimals stays valid and rounds
    /// to a whole number.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void RoundTo_refuses_decimals_it_cannot_scale_by(int decimals)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameMath.RoundTo(1f, decimals));
    }

    /// <summary>
    /// Ties go to the even neighbour, so 12.5 falls to 12 while 13.5 rises to 14; adding a half and
    /// flooring would fail the first.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.49f, 2)]
    [InlineData(2.51f, 3)]
    [InlineData(-0.6f, -1)]
    public void RoundToInt_goes_to_nearest_with_ties_to_even(float x, int expected)
    {
        Assert.Equal(expected, GameMath.RoundToInt(x));
    }

    /// <summary>
    /// The wave climbs to the length and folds back: for length 1, 1.3 gives 2 - 1.3 = 0.7 and 2.1
    /// starts a new period at 0.1. Negative input mirrors, so -0.3 gives 0.3.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1f, 0.7f)]
    [InlineData(2.1f, 1f, 0.1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-0.3f, 1f, 0.3f)]
    public void PingPong_is_a_triangle_wave_of_period_twice_the_length(float t, float length, float expected)
    {
        Assert.Equal(expected, GameMath.PingPong(t, length), 5);
    }

    [Fact]
    public void Lerp_with_t_at_or_past_one_gives_the_end_exactly()
    {
        // An infinite t would turn the plain formula infinite, so it too has to take the branch
        // that returns the end value.
        foreach (var t in new[] { 1f, 1.0001f, 7f, float.PositiveInfinity })
        {
            Assert.Equal(LerpB, GameMath.Lerp(LerpA, LerpB, t));
            Assert.Equal(new Vec3(LerpB, 1f, LerpB), GameMath.Lerp(new Vec3(LerpA, 0f, LerpA), new Vec3(LerpB, 1f, LerpB), t));
            var to = new ColorRGBA(LerpB, 0.3f, 0.7f, 0.9f);
            Assert.Equal(to, GameMath.Lerp(new ColorRGBA(LerpA, 0f, 0f, 0f), to, t));
        }
    }

    /// <summary>
    /// Between the ends the result is 2 + 4 * t, so 0.25 gives 3; without the lower clamp -0.5
    /// would give 0 and not the start value 2.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(0.5f, 4f)]
    public void Lerp_clamps_t_below_and_interpolates_inside(float t, float expected)
    {
        Assert.Equal(expected, GameMath.Lerp(2f, 6f, t));
        Assert.Equal(new Vec3(expected, 0f, -expected), GameMath.Lerp(new Vec3(2f, 0f, -2f), new Vec3(6f, 0f, -6f), t));
        var c = GameMath.Lerp(new ColorRGBA(2f, 0f, -2f, 1f), new ColorRGBA(6f, 0f, -6f, 1f), t);
        Assert.Equal(new ColorRGBA(expected, 0f, -expected, 1f), c);
    }

    [Fact]
    public void MoveTowards_steps_by_at_most_the_distance_and_lands_exactly()
    {
        var x = 0f;
        var steps = new List<float>();
        // The exact comparison ends the loop only because the last step is cut to the remaining
        // 0.1; the count stops a version that overshoots and would otherwise run on.
        while (x != 1f && steps.Count < 10)
        {
            x = GameMath.MoveTowards(x, 1f, 0.3f);
            steps.Add(x);
        }
        Assert.Equal(new[] { 0.3f, 0.6f, 0.90000004f, 1f }, steps);
        // The step size is given as positive and the direction comes from the target, hence a
        // negative result here.
        Assert.Equal(-0.3f, GameMath.MoveTowards(0f, -5f, 0.3f));
    }

    [Fact]
    public void MoveTowards_a_point_lands_exactly_on_it_from_an_awkward_start()
    {
        var target = new Vec3(12.37f, 1.1f, -7.93f);
        var p = new Vec3(3.01f, 0.4f, 2.2f);
        var steps = 0;
        // The points are about 13.8 apart, so some 83 steps suffice; the cap of 1000 only ends a
        // run that never lands.
        while (p != target && steps < 1000)
        {
            var next = GameMath.MoveTowards(p, target, 0.1666f);
            Assert.True(Vec3.Distance(p, next) <= 0.1666f + 1e-5f);
            p = next;
            steps++;
        }
        Assert.Equal(target, p);
        // Start and target coincide, so the direction has zero length; dividing by it would give
        // NaN, which equals nothing.
        Assert.Equal(target, GameMath.MoveTowards(target, target, 0f));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9e-5f, true)]   // squared 0.81e-10
    [InlineData(1.1e-5f, false)]  // squared 1.21e-10
    [InlineData(1e-3f, false)]
    public void Approximately_compares_squared_distance_with_one_e_minus_ten(float offset, bool equal)
    {
        var a = new Vec3(2f, -1f, 0.5f);
        Assert.Equal(equal, GameMath.Approximately(a, a + new Vec3(0f, offset, 0f)));
        Assert.Equal(equal, GameMath.Approximately(a + new Vec3(offset, 0f, 0f), a));
    }

    [Fact]
    public void SmoothDamp_follows_the_damped_formula()
    {
        // One step of smooth time 0.3 over 0.02 s from rest, worked out by hand in doubles.
        var v = 0f;
        // The rate is 2 / 0.3 = 6.667, and times 0.02 that is 0.1333. The decay 1 / (1 + x +
        // 0.48x² + 0.235x³) is then 0.87533, giving 1 - 1.13333 * 0.87533 = 0.00796 and a velocity
        // of 0.88889 * 0.87533 = 0.77807.
        var result = GameMath.SmoothDamp(0f, 1f, ref v, 0.3f, 0.02f);
        Assert.Equal(0.00795709, result, 6);
        Assert.Equal(0.77807287, v, 5);
    }

    [Theory]
    [InlineData(0f, 10f, 0.1f)]
    [InlineData(10f, 0f, 0.1f)]
    [InlineData(60f, 75.5f, 0.1f)]
    [InlineData(-3f, 4f, 0.5f)]
    [InlineData(60f, 75.5f, 1f)]
    [InlineData(1000f, 1234.5f, 0.1f)]
    public void SmoothDamp_comes_to_rest_exactly_on_its_target(float start, float target, float smoothTime)
    {
        var v = 0f;
        var x = start;
        var frames = 0;
        // Position and velocity must both settle exactly. Damping alone only creeps closer, so the
        // method has to snap to the target at the end, over distances from 7 to over 200.
        while ((x != target || v != 0f) && frames < 10_000)
        {
            var next = GameMath.SmoothDamp(x, target, ref v, smoothTime, 1f / 60f);
            // Never goes the wrong way nor beyond the target.
            Assert.True(MathF.Abs(target - next) <= MathF.Abs(target - x));
            x = next;
            frames++;
        }
        Assert.Equal(target, x);
        Assert.Equal(0f, v);
        Assert.True(frames < 10_000);
    }

    [Fact]
    public void SmoothDamp_moving_away_turns_back_smoothly_and_settles()
    {
        var v = -5f;
        var x = 0f;
        var frames = 0;
        while ((x != 1f || v != 0f) && frames < 10_000)
        {
            var next = GameMath.SmoothDamp(x, 1f, ref v, 0.1f, 1f / 60f);
            // At a speed of -5 a frame covers at most about 0.083, so the limit of 0.2 allows the
            // swing away but catches a snap to the target, which is at least 1 away at that point.
            Assert.True(MathF.Abs(next - x) < 0.2f, $"jumped from {x} to {next}");
            x = next;
            frames++;
        }
        Assert.Equal(1f, x);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void SmoothDamp_that_would_pass_the_target_stops_on_it()
    {
        var v = 500f;
        // At speed 500 a single frame would carry x far beyond 1. The result stops on the target
        // and the velocity is zeroed, or the next call would shoot past it.
        Assert.Equal(1f, GameMath.SmoothDamp(0.9f, 1f, ref v, 0.1f, 1f / 60f));
        Assert.Equal(0f, v);

        var v3 = new Vec3(500f, 0f, 0f);
        var target = new Vec3(1f, 2f, 3f);
        // Only x moves here; y and z already sit on the target and must stay there when the
        // overshoot is cut off.
        Assert.Equal(target, GameMath.SmoothDamp(new Vec3(0.9f, 2f, 3f), target, ref v3, 0.1f, 1f / 60f));
        Assert.Equal(Vec3.Zero, v3);
    }

    [Fact]
    public void SmoothDamp_of_a_vector_comes_to_rest_exactly_on_its_target()
    {
        var target = new Vec3(4.2f, -1.5f, 30f);
        var p = new Vec3(-2f, 3f, 0.25f);
        var v = Vec3.Zero;
        var frames = 0;
        while ((p != target || v != Vec3.Zero) && frames < 10_000)
        {
            p = GameMath.SmoothDamp(p, target, ref v, 0.08f, 1f / 60f);
            frames++;
        }
        Assert.Equal(target, p);
        Assert.Equal(Vec3.Zero, v);
        Assert.True(frames < 10_000);
    }

    [Fact]
    public void SmoothDamp_with_zero_smooth_time_stays_finite()
    {
        // The rate is 2 divided by the smooth time, so a zero has to be raised to a small positive
        // value first; the accepted range allows a first step that ends just short of the target.
        var v = 0f;
        var x = GameMath.SmoothDamp(0f, 1f, ref v, 0f, 1f / 60f);
        Assert.True(float.IsFinite(x) && float.IsFinite(v));
        Assert.InRange(x, 0.99f, 1f);
    }

    /// <summary>
    /// The unsigned form covers 0 up to but not including 360, so 720 gives 0. The signed form
    /// excludes -180 and includes 180, so -180 becomes 180 and 190 becomes -170.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f, 10f)]
    [InlineData(-10f, 350f, -10f)]
    [InlineData(360f, 0f, 0f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(190f, 190f, -170f)]
    [InlineData(180f, 180f, 180f)]
    [InlineData(-180f, 180f, 180f)]
    [InlineData(-0.5f, 359.5f, -0.5f)]
    public void Angles_normalise_into_one_turn(float degrees, float unsigned, float signed)
    {
        Assert.Equal(unsigned, GameMath.NormalizeDegrees(degrees), 4);
        Assert.Equal(signed, GameMath.NormalizeDegreesSigned(degrees), 4);
    }
}
