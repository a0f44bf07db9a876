namespace Coilmaze.Game;

/// <summary>
/// The game's one random source. Every random choice of the game draws from it, so a seed fixes a
/// whole run (replays, tests, the desktop's --seed). The sequence for a seed is the game's own
/// (SplitMix64), so it stays the same across runtime versions and machines.
/// </summary>
public static class GameRandom
{
    // A flow that fixed its own source (a test) draws from it; every other draws from its session's.
    private static readonly AsyncLocal<Generator?> Scoped = new();

    private static Generator Current => Scoped.Value ?? GameSession.Current.Random;

    /// <summary>Restarts the current source at a seed; the same seed gives the same draws.</summary>
    public static void Seed(int seed) => Current.Reset(seed);

    /// <summary>
    /// Gives the calling flow (a test, with what it runs synchronously) its own source seeded with
    /// <paramref name="seed"/> until the scope is disposed, so tests running side by side do not
    /// draw from each other's sequence. <see cref="Seed"/> inside the scope reseeds the scoped source.
    /// </summary>
    public static Scope Fixed(int seed)
    {
        var previous = Scoped.Value;
        Scoped.Value = new Generator(seed);
        return new Scope(previous);
    }

    /// <summary>A uniform integer from minInclusive up to, not including, maxExclusive; minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Current.NextBelow(span));
    }

    /// <summary>A uniform float between min and max, both ends included (max itself can come up).</summary>
    public static float Range(float minInclusive, float maxInclusive) => RangeAt(minInclusive, maxInclusive, Current.NextUnit());

    /// <summary>The float range's value for a unit draw t in [0, 1].</summary>
    internal static float RangeAt(float minInclusive, float maxInclusive, float t)
    {
        if (t >= 1f) return maxInclusive;
        var v = minInclusive + (maxInclusive - minInclusive) * t;
        // Rounding must not carry the value outside the two ends.
        var lo = MathF.Min(minInclusive, maxInclusive);
        var hi = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(v, lo, hi);
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => Current.NextUnit();

    /// <summary>Where the current source stands in its sequence, without drawing (a replay's state checksum).</summary>
    internal static ulong Position => Current.State;

    /// <summary>Undoes <see cref="Fixed"/> when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Generator? previous;

        internal Scope(Generator? previous) => this.previous = previous;

        public void Dispose() => Scoped.Value = previous;
    }

    internal sealed class Generator
    {
        // 2^24 - 1: k / UnitSteps for k in 0..2^24-1 is exact in a float and reaches 1.
        private const float UnitSteps = 16_777_215f;
        private ulong state;

        public Generator(long seed) => Reset(seed);

        public void Reset(long seed) => state = (ulong)seed;

        public ulong State => state;

        public ulong Next()
        {
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>Uniform in [0, bound) for bound ≥ 1, without modulo bias.</summary>
        public ulong NextBelow(ulong bound)
        {
            var limit = ulong.MaxValue - ulong.MaxValue % bound;
            ulong r;
            do r = Next(); while (r >= limit);
            return r % bound;
        }

        public float NextUnit() => UnitFromBits(Next());

        /// <summary>The top 24 bits as a float in [0, 1]: all zeros give 0, all ones give 1.</summary>
        internal static float UnitFromBits(ulong bits) => (bits >> 40) / UnitSteps;
    }
}
