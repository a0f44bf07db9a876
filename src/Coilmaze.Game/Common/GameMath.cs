namespace Coilmaze.Game;

/// <summary>The small numeric helpers the whole game shares (interpolation, smoothing, rounding, waves, angles).</summary>
public static class GameMath
{
    /// <summary>Squared distance under which two positions count as the same point.</summary>
    public const float ApproxEqualSqrDistance = 1e-10f;

    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Smallest smooth time the damped smoothing accepts.</summary>
    public const float MinSmoothTime = 0.0001f;

    // How far from its target (relative to the target's size, at least 1) a smoothed value may stall
    // and still count as arrived. See SmoothDamp.
    private const float SmoothStallTolerance = 1e-3f;

    /// <summary>True when the squared distance between the points is below 1e-10.</summary>
    public static bool Approximately(Vec3 a, Vec3 b) => Vec3.DistanceSquared(a, b) < ApproxEqualSqrDistance;

    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>a + (b - a) * t with t clamped to 0..1; t of 1 or more gives b exactly, 0 or less gives a.</summary>
    public static float Lerp(float a, float b, float t)
    {
        if (t >= 1f) return b;
        if (!(t > 0f)) return a;
        return a + (b - a) * t;
    }

    /// <inheritdoc cref="Lerp(float, float, float)"/>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t)
    {
        if (t >= 1f) return b;
        if (!(t > 0f)) return a;
        return a + (b - a) * t;
    }

    /// <inheritdoc cref="Lerp(float, float, float)"/>
    public static ColorRGBA Lerp(ColorRGBA a, ColorRGBA b, float t) => ColorRGBA.Lerp(a, b, t);

    /// <summary>A step from current toward target of at most maxDelta, landing exactly on target when within reach.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var diff = target - current;
        if (MathF.Abs(diff) <= maxDelta) return target;
        return current + MathF.Sign(diff) * maxDelta;
    }

    /// <inheritdoc cref="MoveTowards(float, float, float)"/>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var diff = target - current;
        var sqr = diff.LengthSquared();
        if (sqr == 0f || (maxDelta >= 0f && sqr <= maxDelta * maxDelta)) return target;
        return current + diff / MathF.Sqrt(sqr) * maxDelta;
    }

    /// <summary>The smoothing's frequency ω = 2 / T' and decay e = 1 / (1 + x + 0.48x² + 0.235x³), with x = ω·dt.</summary>
    private static (float Omega, float Decay) SmoothFactors(float smoothTime, float dt)
    {
        var omega = 2f / MathF.Max(MinSmoothTime, smoothTime);
        var x = omega * dt;
        return (omega, 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x));
    }

    /// <summary>
    /// Critically damped smoothing of current toward target over about smoothTime seconds.
    /// The caller keeps <paramref name="velocity"/> between frames; dt is the frame's game-time step.
    /// A result that would pass the target is set to the target and the velocity to 0. So is a result
    /// that float precision holds still a hair short of the target (the step rounds back to the same
    /// value while a small velocity lingers): the motion always comes to rest exactly on the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var (omega, e) = SmoothFactors(smoothTime, dt);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        var result = current - change + (change + temp) * e;

        var toTarget = target - current;
        var past = result - target;
        // Sitting on the target with some velocity left counts as passing it: it settles there.
        var passed = toTarget > 0f ? past > 0f : toTarget < 0f ? past < 0f : past != 0f;
        // Close to the target each step can round back to the same value for ever.
        var stalled = result == current && toTarget != 0f
            && MathF.Abs(toTarget) <= SmoothStallTolerance * MathF.Max(1f, MathF.Abs(target));
        if (passed || stalled)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>
    /// Vector form of <see cref="SmoothDamp(float, float, ref float, float, float)"/>. Each axis follows
    /// the same formula; the passing test is made on the whole vector: the result has passed the target
    /// when it lies beyond it along the line from current to target (or leaves it when current sits on it).
    /// Then, or when float precision holds the vector still a hair short of the target, the result is
    /// the target and the velocity zero.
    /// </summary>
    public static Vec3 SmoothDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float dt)
    {
        var (omega, e) = SmoothFactors(smoothTime, dt);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        var result = current - change + (change + temp) * e;

        var toTarget = target - current;
        var past = result - target;
        var passed = toTarget == Vec3.Zero ? past != Vec3.Zero : Vec3.Dot(toTarget, past) > 0f;
        var stalled = result == current && toTarget != Vec3.Zero
            && toTarget.Length() <= SmoothStallTolerance * MathF.Max(1f, target.Length());
        if (passed || stalled)
        {
            result = target;
            velocity = Vec3.Zero;
        }
        return result;
    }

    /// <summary>Nearest integer, ties to the even one (12.5 gives 12, 13.5 gives 14, -2.5 gives -2).</summary>
    public static int RoundToInt(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>
    /// x rounded to the given number of decimals (0 to 7): x scaled by 10^decimals, brought to the
    /// nearest integer with ties to even, and divided back. RoundTo(0.125, 2) gives 0.12.
    /// </summary>
    public static float RoundTo(float x, int decimals)
    {
        if ((uint)decimals >= (uint)PowersOfTen.Length)
            throw new ArgumentOutOfRangeException(nameof(decimals), decimals, "decimals must be 0 to " + (PowersOfTen.Length - 1));
        var scale = PowersOfTen[decimals];
        return MathF.Round(x * scale, MidpointRounding.ToEven) / scale;
    }

    /// <summary>t wrapped into [0, length): t minus the largest multiple of length not above it.</summary>
    public static float Repeat(float t, float length)
    {
        var r = t - MathF.Floor(t / length) * length;
        // Rounding can leave r equal to length for t just below a multiple.
        return r >= length ? 0f : r;
    }

    /// <summary>A triangle wave of period 2 * length: rises from 0 to length, then falls back to 0 (1.3 over 1 gives 0.7).</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        return length - MathF.Abs(Repeat(t, length * 2f) - length);
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float NormalizeDegrees(float degrees) => Repeat(degrees, 360f);

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    public static float NormalizeDegreesSigned(float degrees)
    {
        var d = Repeat(degrees, 360f);
        return d > 180f ? d - 360f : d;
    }

    private static readonly float[] PowersOfTen = [1f, 10f, 100f, 1_000f, 10_000f, 100_000f, 1_000_000f, 10_000_000f];
}
