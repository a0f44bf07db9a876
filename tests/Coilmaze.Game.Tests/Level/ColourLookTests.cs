/*
 * Judges colours by two measures: a contrast ratio for pellets against the path, and a distance in
 * L*a*b* after simulating a colour-vision deficiency. A simulated colour goes to linear RGB,
 * through a 3 x 3 matrix and back through Encode, so DeltaE takes plain and simulated colours
 * alike. The sets come from the shipped content, so editing a colour there can fail these tests
 * with no code changed. One test also starts a game scene with the palette option to see that the
 * sets reach the painted level.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// Colour is never the only cue: the pellets stand out from the path in every shipped colour set, and the
/// colour-safe look's colours stay apart under the three common colour-vision deficiencies.
/// </summary>
public sealed class ColourLookTests
{
    /// <summary>
    /// These two colours are written out here and not read from the content, so they do not follow
    /// a change made elsewhere.
    /// </summary>
    private static readonly ColorRGBA CoinGold = new(1f, 0.8f, 0.18f);
    private static readonly ColorRGBA GemBlue = new(0.35f, 0.85f, 1f);

    /// <summary>Linear-RGB simulation matrices of full protanopia, deuteranopia and tritanopia (Machado, Oliveira and Fernandes, 2009).</summary>
    private static readonly (string Name, float[] M)[] Deficiencies =
    [
        ("protanopia", [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f]),
        ("deuteranopia", [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f]),
        ("tritanopia", [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f]),
        ("normal vision", [1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f]),
    ];

    /// <summary>Colours this far apart (CIE 1976 ΔE) are told apart at a glance.</summary>
    private const float Apart = 20f;

    /// <summary>
    /// Loads the content anew at each access, so a test that needs it repeatedly should keep it in
    /// a local.
    /// </summary>
    private static LevelContent Shipped => LevelContentLoader.LoadOrThrow(GameContent.ShippedDirectory);

    [Fact]
    public void Every_shipped_set_of_both_looks_draws_pellets_at_least_three_to_one_against_the_path()
    {
        var content = Shipped;
        // Without this, an empty colour-safe list would drop out of the loop unnoticed.
        Assert.NotEmpty(content.ColourSafeSets);
        foreach (var set in content.ColorSets.Concat(content.ColourSafeSets))
        {
            var snake = set.PlayerAndPellets.ToGame();
            var path = set.Ground.ToGame();
            var pellet = LookColours.PelletColour(snake, path);
            Assert.True(LookColours.Contrast(pellet, path) >= 3f, $"{set.Name}: pellets {LookColours.Contrast(pellet, path):0.00}:1 against the path");
            // The shade keeps the snake's hue: the channels keep their order.
            Assert.Equal(Order(Clamped(snake * 1.3f)), Order(pellet));
        }
    }

    [Fact]
    public void The_shipped_yellow_set_is_darkened_where_its_pellets_would_vanish_and_a_strong_set_is_left_as_drawn()
    {
        var path = new ColorRGBA(0.91f, 0.965f, 0.953f);
        var yellow = new ColorRGBA(1f, 0.82f, 0.4f);
        // Yellow x 1.3 is clamped to (1, 1, 0.52), which nearly vanishes on the light path. This
        // shows that the plain shade fails before the next line shows that PelletColour mends it.
        Assert.True(LookColours.Contrast(Clamped(yellow * 1.3f), path) < 1.5f);
        Assert.True(LookColours.Contrast(LookColours.PelletColour(yellow, path), path) >= 3f);
        // Purple x 1.3 is about (0.58, 0.05, 0.93), already strong against the light path, so it
        // has to come back unchanged.
        var purple = new ColorRGBA(0.447f, 0.035f, 0.718f);
        Assert.Equal(Clamped(purple * 1.3f), LookColours.PelletColour(purple, path));
        // The opposite case: snake and path are both dark, and the pellets still have to reach
        // three to one.
        var onDark = LookColours.PelletColour(new ColorRGBA(0.1f, 0.1f, 0.3f), new ColorRGBA(0.1f, 0.1f, 0.12f));
        Assert.True(LookColours.Contrast(onDark, new ColorRGBA(0.1f, 0.1f, 0.12f)) >= 3f);
    }

    [Fact]
    public void The_colour_safe_sets_keep_pellets_path_background_coins_and_diamonds_apart_under_each_deficiency()
    {
        // Collected instead of asserted one by one, so a failing run names all the pairs that are
        // too close.
        var problems = new List<string>();
        foreach (var set in Shipped.ColourSafeSets)
        {
            var path = set.Ground.ToGame();
            // The order matters: the skip in the pair loop relies on coin and diamond standing at
            // index 3 and 4, after the background.
            var colours = new (string, ColorRGBA)[]
            {
                ("pellets", LookColours.PelletColour(set.PlayerAndPellets.ToGame(), path)),
                ("path", path),
                ("background", set.Background.ToGame()),
                ("coin", CoinGold),
                ("diamond", GemBlue),
            };
            // The last entry is the identity matrix, so normal vision is held to the same limit.
            foreach (var (deficiency, m) in Deficiencies)
            {
                for (int i = 0; i < colours.Length; i++)
                {
                    // Starting at i + 1 takes a pair once. Five colours make ten pairs, and the
                    // two skipped ones leave eight for each kind of vision.
                    for (int j = i + 1; j < colours.Length; j++)
                    {
                        // Coins and diamonds lie on the path, not on the background; they may share the background's colour.
                        if (colours[i].Item1 == "background" && j >= 3) continue;
                        float d = DeltaE(Simulate(colours[i].Item2, m), Simulate(colours[j].Item2, m));
                        if (d < Apart) problems.Add($"{set.Name}, {deficiency}: {colours[i].Item1} and {colours[j].Item1} only {d:0.0} apart");
                    }
                }
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void With_the_colour_safe_option_the_first_level_is_painted_from_the_colour_safe_sets()
    {
        ColorRGBA[] Painted(string palette)
        {
            using var game = new GameSceneFixture(_ => PlayerOptions.Current = new PlayerOptions { Palette = palette });
            game.Step(2);
            // The spread copies the colours into a new array while the scene still exists; the
            // fixture is disposed on return.
            return [.. ColorManager.currentColorSet!];
        }
        var standard = Painted(LookColours.Standard);
        var safe = Painted(LookColours.ColourSafe);
        var first = Shipped.ColourSafeSets[0];
        Assert.Equal([first.PlayerAndPellets.ToGame(), first.Ground.ToGame(), first.Background.ToGame()], safe);
        // Guards against an option that has no effect because both palettes paint the same
        // colours.
        Assert.NotEqual(standard, safe);
    }

    /// <summary>
    /// A check on the measuring tools themselves: if Simulate did nothing, the test of the
    /// colour-safe sets would compare normal vision four times over and could still pass.
    /// </summary>
    [Fact]
    public void The_simulation_folds_red_and_green_together_for_red_green_deficiencies_but_not_for_tritanopia()
    {
        var red = new ColorRGBA(0.8f, 0.3f, 0.2f);
        var green = new ColorRGBA(0.55f, 0.45f, 0.2f);
        Assert.True(DeltaE(red, green) > Apart);
        Assert.True(DeltaE(Simulate(red, Deficiencies[0].M), Simulate(green, Deficiencies[0].M)) < Apart);
        Assert.True(DeltaE(Simulate(red, Deficiencies[1].M), Simulate(green, Deficiencies[1].M)) < Apart);
        Assert.True(DeltaE(Simulate(red, Deficiencies[2].M), Simulate(green, Deficiencies[2].M)) > Apart);
    }

    /// <summary>
    /// Limits the channels to 0..1 and sets alpha to 1, so a channel brightened to 1.3 becomes 1
    /// and alpha cannot upset an equality check.
    /// </summary>
    private static ColorRGBA Clamped(ColorRGBA c) => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f);

    /// <summary>
    /// Lists the channel indices from strongest to weakest: (0.9, 0.2, 0.5) gives 0, 2, 1. Equal
    /// channels keep index order, so two channels clamped to 1 still give a fixed result.
    /// </summary>
    private static int[] Order(ColorRGBA c)
    {
        float[] v = [c.r, c.g, c.b];
        return [.. Enumerable.Range(0, 3).OrderByDescending(i => v[i]).ThenBy(i => i)];
    }

    /// <summary>
    /// The matrix is stored row by row, three factors for each output channel, and holds for linear
    /// light; applying it to the encoded values would give wrong colours.
    /// </summary>
    private static ColorRGBA Simulate(ColorRGBA c, float[] m)
    {
        float r = LookColours.Linear(c.r), g = LookColours.Linear(c.g), b = LookColours.Linear(c.b);
        return new ColorRGBA(
            Encode(m[0] * r + m[1] * g + m[2] * b),
            Encode(m[3] * r + m[4] * g + m[5] * b),
            Encode(m[6] * r + m[7] * g + m[8] * b));
    }

    /// <summary>
    /// Turns linear light back into an sRGB value; 0.5 becomes about 0.735. The clamp comes first
    /// because the matrices have negative factors: pure blue under protanopia gives a red of -0.2,
    /// and a fractional power of a negative number is NaN.
    /// </summary>
    private static float Encode(float linear)
    {
        float l = Math.Clamp(linear, 0f, 1f);
        return l <= 0.0031308f ? l * 12.92f : 1.055f * MathF.Pow(l, 1f / 2.4f) - 0.055f;
    }

    /// <summary>CIE 1976 colour difference in L*a*b* (D65).</summary>
    private static float DeltaE(ColorRGBA a, ColorRGBA b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static (float L, float A, float B) Lab(ColorRGBA c)
    {
        float r = LookColours.Linear(c.r), g = LookColours.Linear(c.g), b = LookColours.Linear(c.b);
        // Dividing by the D65 white point brings white to 1 on each axis, hence to L 100 with A
        // and B near 0. Y needs no divisor because its weights add up to 1.
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        // The straight piece replaces the cube root near zero, where the root is too steep. Black
        // gives 16 / 116, which makes L exactly 116 x 16 / 116 - 16 = 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }
}
