/*
 * Checks the game's random source through static calls: seeded sequences repeat, integer and float
 * ranges respect their ends, and draws spread evenly. Each test opens a GameRandom.Fixed scope
 * before drawing, so its statistical checks see the same numbers on every run and disposal ends
 * the scope. The last tests nest scopes and run them on two threads to show that each keeps its
 * own position in its sequence.
 */
namespace Coilmaze.Game.Tests;

public class GameRandomTests
{
    private const int Draws = 20_000;

    [Fact]
    public void A_seed_gives_the_same_draws_every_time()
    {
        using (GameRandom.Fixed(12345))
        {
            var first = Sample();
            // Sample moves the sequence on, so it must be reseeded before the second call;
            // otherwise that call would compare later draws with the first eight.
            GameRandom.Seed(12345);
            Assert.Equal(first, Sample());
            GameRandom.Seed(12346);
            Assert.NotEqual(first, Sample());
        }
        using (GameRandom.Fixed(12345))
            Assert.Equal(Sample(), Sample(fresh: 12345));
    }

    [Fact]
    public void The_sequence_for_a_seed_is_pinned()
    {
        // Replays depend on these staying put across versions of the game.
        using var _ = GameRandom.Fixed(42);
        int[] draws = [GameRandom.Range(0, 100), GameRandom.Range(0, 100), GameRandom.Range(0, 100), GameRandom.Range(0, 100)];
        Assert.Equal(PinnedSeed42, draws);
    }

    /// <summary>
    /// Four consecutive draws for seed 42, compared in order. Changing either the generator or the
    /// way its output is mapped onto a range can fail here.
    /// </summary>
    private static readonly int[] PinnedSeed42 = [13, 91, 58, 64];

    [Theory]
    [InlineData(-30, 30)]
    [InlineData(0, 5)]
    [InlineData(0, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_range_stays_below_its_upper_bound_and_reaches_both_ends(int min, int max)
    {
        using var _ = GameRandom.Fixed(7);
        var seenMin = false;
        var seenTop = false;
        for (var i = 0; i < Draws; i++)
        {
            var n = GameRandom.Range(min, max);
            Assert.InRange(n, min, max - 1);
            seenMin |= n == min;
            seenTop |= n == max - 1;
        }
        // The subtraction needs long: int.MaxValue - int.MinValue wraps to -1 in int, which would
        // pass this test and demand both ends from a range far too wide for 20,000 draws to cover.
        if ((long)max - min <= 100)
        {
            Assert.True(seenMin, "lower bound never drawn");
            Assert.True(seenTop, "top value never drawn");
        }
    }

    [Fact]
    public void Integer_range_is_even_across_its_values()
    {
        using var _ = GameRandom.Fixed(99);
        var counts = new int[5];
        for (var i = 0; i < Draws; i++) counts[GameRandom.Range(0, 5)]++;
        // 20,000 draws over five values give 4,000 each on average; the band is ten percent either
        // way, 3,600 to 4,400.
        Assert.All(counts, c => Assert.InRange(c, Draws / 5 * 9 / 10, Draws / 5 * 11 / 10));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void Empty_integer_range_gives_its_lower_bound(int min, int max)
    {
        using var _ = GameRandom.Fixed(1);
        // A reversed range is not swapped: (5, 2) gives 5, just as (3, 3) gives 3.
        Assert.Equal(min, GameRandom.Range(min, max));
    }

    [Theory]
    [InlineData(0.1f, 0.5f)]
    [InlineData(-1f, 1f)]
    [InlineData(2f, 2.5f)]
    [InlineData(45f, 0f)]
    public void Float_range_stays_within_both_ends(float min, float max)
    {
        using var _ = GameRandom.Fixed(3);
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var sum = 0.0;
        for (var i = 0; i < Draws; i++)
        {
            var x = GameRandom.Range(min, max);
            Assert.InRange(x, lo, hi);
            sum += x;
        }
        // The tolerance comes from the width, since the expected mean can be zero: for (-1, 1) it
        // is about 0.04, for the reversed (45, 0) about 0.9 around 22.5.
        Assert.Equal((min + max) / 2.0, sum / Draws, (hi - lo) * 0.02 + 1e-6);
    }

    [Fact]
    public void Float_range_includes_both_ends_exactly()
    {
        // The extreme bit patterns are fed in directly, because random draws can't be relied on to
        // hit an exact end.
        Assert.Equal(0f, GameRandom.Generator.UnitFromBits(0UL));
        Assert.Equal(1f, GameRandom.Generator.UnitFromBits(ulong.MaxValue));
        Assert.Equal(0.1f, GameRandom.RangeAt(0.1f, 0.7f, 0f));
        Assert.Equal(0.7f, GameRandom.RangeAt(0.1f, 0.7f, 1f));
        Assert.Equal(-73.12715148925781f, GameRandom.RangeAt(-73.12715148925781f, 69.48674774169922f, 0f));
        // In single precision this pair's width has to be rounded, so min + (max - min) * 1 would
        // land one float step below max. The upper end has to come out exact all the same.
        Assert.Equal(69.48674774169922f, GameRandom.RangeAt(-73.12715148925781f, 69.48674774169922f, 1f));
    }

    [Fact]
    public void Uniform_value_lies_in_zero_to_one_and_is_centred()
    {
        using var _ = GameRandom.Fixed(5);
        var sum = 0.0;
        var above = 0;
        for (var i = 0; i < Draws; i++)
        {
            var v = GameRandom.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
            if (v > 0.5f) above++;
        }
        Assert.Equal(0.5, sum / Draws, 0.01);
        Assert.InRange(above, Draws * 48 / 100, Draws * 52 / 100);
    }

    [Fact]
    public void A_fixed_scope_ends_where_the_outer_sequence_left_off()
    {
        float[] expected;
        using (GameRandom.Fixed(8)) expected = [GameRandom.Value, GameRandom.Value];

        using (GameRandom.Fixed(8))
        {
            var first = GameRandom.Value;
            using (GameRandom.Fixed(9))
            {
                GameRandom.Value.ToString();
                // Reseeding here must touch the inner scope alone; if it reached the outer one,
                // the second value below would come from seed 100 instead of seed 8.
                GameRandom.Seed(100);
            }
            Assert.Equal(expected, new[] { first, GameRandom.Value });
        }
    }

    [Fact]
    public void Fixed_scopes_on_two_threads_draw_their_own_sequences()
    {
        const int Steps = 200;
        using var barrier = new Barrier(2);
        var drawn = new float[2][];
        var threads = new Thread[2];
        for (var k = 0; k < 2; k++)
        {
            // The lambda would otherwise capture the loop variable itself, which both threads
            // share and the loop goes on changing.
            var slot = k;
            threads[k] = new Thread(() =>
            {
                using var _ = GameRandom.Fixed(11);
                var mine = new float[Steps];
                for (var i = 0; i < Steps; i++)
                {
                    mine[i] = GameRandom.Value;
                    // Both threads wait here after each draw, so their draws interleave. With one
                    // shared source, each thread would receive only part of the sequence and the
                    // arrays would differ.
                    barrier.SignalAndWait();
                }
                drawn[slot] = mine;
            });
            threads[k].Start();
        }
        foreach (var t in threads) t.Join();
        Assert.Equal(drawn[0], drawn[1]);
    }

    private static List<float> Sample(int? fresh = null)
    {
        if (fresh is int seed) GameRandom.Seed(seed);
        var list = new List<float>();
        // Each entry mixes an integer and a float draw, so a sample covers both kinds and their
        // order. Without a seed it continues from the current position.
        for (var i = 0; i < 8; i++) list.Add(GameRandom.Range(0, 1000) + GameRandom.Range(-1f, 1f));
        return list;
    }
}
