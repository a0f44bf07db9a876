/*
 * Checks which colour set a level gets, how that set is painted on materials and cameras, and how
 * colours change from part to part along the body. Most tests create a snake fixture and give the
 * colour manager its lists in the configure callback, so that the lists are there when the first
 * frame paints. The level, the change flag and the chosen set are static, so a test that changes
 * them has to clean up after itself.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// The tests write static game state, and tests in one xUnit collection do not run in parallel with
/// each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class ColorTests
{
    private const string Ring = """
        +-+-+
        |.|.|
        +-S-+
        """;

    /// <summary>
    /// The five colours differ in which channels are lit, which tells the set's index, and the
    /// channel's strength tells which of the three lists a colour came from.
    /// </summary>
    private static ColorRGBA[] Five(float channel) =>
        [new(channel, 0f, 0f), new(0f, channel, 0f), new(0f, 0f, channel), new(channel, channel, 0f), new(0f, channel, channel)];

    /// <summary>
    /// With a change at each level the set is the level modulo 5, so 7 and 12 both give 2.
    /// Otherwise a set lasts five levels: 7 / 5 gives 1, and 26 / 5 gives 5, which wraps round to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(7, true, 2)]
    [InlineData(12, true, 2)]
    [InlineData(7, false, 1)]
    [InlineData(26, false, 0)]
    public void The_level_picks_its_colour_set(int level, bool everyLevel, int set)
    {
        var host = new HeadlessHost();
        host.World.RethrowCallbackExceptions = true;
        // Set before the scene loads, because the colour manager picks its set during the load.
        GameManager.currentLevel = level;
        GameManager.changeColorEveryLevel = everyLevel;
        try
        {
            host.World.SceneManager.Register(1, "Colours", _ =>
            {
                var cm = new GameObject("ColorManager").AddComponent<ColorManager>();
                cm.colorsPlayerAndPellets = Five(1f);
                cm.colorsGround = Five(0.5f);
                cm.colorsBG = Five(0.25f);
            });
            host.World.SceneManager.LoadNow(1);
            Assert.Equal(set, ColorManager.curColSetIndex);
            Assert.Equal(Five(1f)[set], ColorManager.currentColorSet![0]);
            Assert.Equal(Five(0.25f)[set], ColorManager.currentColorSet[2]);
        }
        finally
        {
            // In the finally block so that it runs after a failed assertion too; the level and the
            // flag would otherwise outlive this test.
            TestSession.Begin();
        }
    }

    [Fact]
    public void The_first_frame_paints_the_shared_materials_and_the_cameras()
    {
        var pellets = new Material("Pellet");
        var waypoints = new Material("Wp");
        var upper = new Material("Upper");
        var lower = new Material("Lower");
        // Assigned inside the configure callback, so it is null until Create has run.
        Coilmaze.Engine.Camera? cam = null;
        using var f = SnakeFixture.Create(Ring, configure: fx =>
        {
            var cm = fx.Snake.ColorManager;
            // One entry in each list leaves the level no other set to choose.
            cm.colorsPlayerAndPellets = [new ColorRGBA(0.5f, 0.2f, 0.1f)];
            cm.colorsGround = [new ColorRGBA(0.4f, 0.4f, 0.8f)];
            cm.colorsBG = [new ColorRGBA(0.5f, 0.5f, 0.5f)];
            cm.refColorObj_indx00_Pellets = Holder("Pellets", pellets);
            cm.refColorObj_indx01_Waypoints = Holder("Waypoints", waypoints);
            var up = new GameObject("Upper");
            up.AddComponent<BackgroundGradient>().material = upper;
            var low = new GameObject("Lower");
            low.AddComponent<BackgroundGradient>().material = lower;
            cm.refColorObj_indx02_GradientUpper = up;
            cm.refColorObj_indx02_GradientLower = low;
            cam = new GameObject("Cam").AddComponent<Coilmaze.Engine.Camera>();
            cm.cameras = [cam];
        });
        var head = f.Snake.HeadModel.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var body = f.Snake.BodyPartTemplate.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Near(new Color(0.5f, 0.2f, 0.1f), head.color);
        Near(new Color(0.5f, 0.2f, 0.1f), body.color);
        // The pellets: the snake's colour a little brighter, lightened here until they stand out from the dim path.
        Near(LookColours.PelletColour(new ColorRGBA(0.5f, 0.2f, 0.1f), new ColorRGBA(0.4f, 0.4f, 0.8f)), pellets.color);
        Assert.True(LookColours.Contrast(pellets.color, new ColorRGBA(0.4f, 0.4f, 0.8f)) >= 3f);
        // The path gets three quarters of the ground colour: 0.4 becomes 0.3 and 0.8 becomes 0.6.
        Near(new Color(0.3f, 0.3f, 0.6f, 1f), waypoints.color);
        Near(new Color(0.5f, 0.5f, 0.5f), cam!.backgroundColor);
        // The upper gradient goes from 0.7 of the background at its top (0.5 becomes 0.35) to the
        // plain background at its bottom.
        Near(new Color(0.35f, 0.35f, 0.35f, 1f), upper.GetColor(BackgroundGradient.TopColorProperty));
        Near(new Color(0.5f, 0.5f, 0.5f), upper.GetColor(BackgroundGradient.BottomColorProperty));
        // Here the factor is 1.4 and it applies to alpha as well, without clamping, so 1 becomes
        // 1.4.
        Near(new Color(0.7f, 0.7f, 0.7f, 1.4f), lower.GetColor(BackgroundGradient.BottomColorProperty));
    }

    private static GameObject Holder(string name, Material m)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }

    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }

    [Fact]
    public void The_dominant_channel_keeps_its_value_along_the_body_while_the_others_drift()
    {
        using var f = SnakeFixture.Create(Ring, configure: fx =>
        {
            var cm = fx.Snake.ColorManager;
            cm.colorsPlayerAndPellets = [new ColorRGBA(0.2f, 0.8f, 0.4f)];
            cm.colorsGround = [ColorRGBA.White];
            cm.colorsBG = [ColorRGBA.Black];
        });
        var c = f.Controller;
        Debug.ClearRecent();
        c.SetSnakeColorType(PlayerController.StyleGradient);
        Assert.Contains("Snake's dominant color is GREEN", Debug.RecentLines());
        // A step of zero is what holds the dominant channel still; the others get a step between
        // 0.03 and 0.07.
        Assert.Equal(0f, c.bodyColorVariator_G);
        Assert.InRange(c.bodyColorVariator_R, 0.03f, 0.07f);
        Assert.InRange(c.bodyColorVariator_B, 0.03f, 0.07f);
        // Sixteen more make 20 parts, of which the last four are hidden. That leaves parts 0 to 15
        // visible, and the reading below starts at 1 because part 0 keeps the shared colour.
        for (int i = 0; i < 16; i++) c.AddBodyPart();
        var colors = new List<Color>();
        for (int i = 1; i < 16; i++)
            colors.Add(c.snakeBodyPartsList[i].GetComponent<MeshRenderer>()!.GetEffectiveColor(Material.ColorProperty, Color.Clear));
        Assert.All(colors, col => Assert.Equal(0.8f, col.g, 5));
        Assert.True(colors[^1].r > colors[0].r);
        // Holds even at the largest step: after 15 steps of 0.07 blue stands at 0.4 + 1.05 = 1.45,
        // which bounces back to 0.55, still above the 0.47 of the first coloured part.
        Assert.True(colors[^1].b > colors[0].b);
    }

    /// <summary>
    /// Three equal channels count as red, and green equal to blue counts as green, so a later
    /// channel has to be strictly larger to win.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.8f, 0.4f, "GREEN")]
    [InlineData(0.5f, 0.5f, 0.5f, "RED")]
    [InlineData(0.1f, 0.6f, 0.6f, "GREEN")]
    [InlineData(0.1f, 0.2f, 0.6f, "BLUE")]
    public void Ties_for_the_dominant_channel_go_to_red_then_green(float r, float g, float b, string name)
    {
        using var f = SnakeFixture.Create(Ring, configure: fx =>
        {
            var cm = fx.Snake.ColorManager;
            cm.colorsPlayerAndPellets = [new ColorRGBA(r, g, b)];
            cm.colorsGround = [ColorRGBA.White];
            cm.colorsBG = [ColorRGBA.Black];
        });
        Debug.ClearRecent();
        f.Controller.DefineColorVariatorsAtFirst();
        Assert.Contains("Snake's dominant color is " + name, Debug.RecentLines());
    }

    /// <summary>
    /// The pattern repeats every 2: values up to 1 stay as they are, 1.3 comes back down as 2 - 1.3
    /// = 0.7, 2 reaches 0 and 2.1 climbs again to 0.1.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0.7f)]
    [InlineData(2.1f, 0.1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0f)]
    public void Channels_bounce_between_zero_and_one(float running, float channel)
    {
        Assert.Equal(channel, PlayerController.PingPong(running), 5);
    }

    /// <summary>
    /// The variator is the base step and the variability what may come on top: Gradient's 0.03 and
    /// 0.04 give the range of 0.03 to 0.07 checked above. Bicolor has no variability, so its step
    /// is exactly a half.
    /// </summary>
    [Theory]
    [InlineData("Gradient", 0.03f, 0.04f, false)]
    [InlineData("Strong", 0.1f, 0.1f, false)]
    [InlineData("Bicolor", 0.5f, 0f, false)]
    [InlineData("Random", 0f, 0.04f, true)]
    [InlineData("Rainbow", 0.03f, 0.04f, false)]
    public void Styles_set_the_steps(string style, float variator, float variability, bool random)
    {
        using var f = SnakeFixture.Create(Ring);
        var c = f.Controller;
        c.SetSnakeColorType(style);
        Assert.Equal(style, c.GetSnakeColorType());
        Assert.Equal(variator, c.bodyColorVariator);
        Assert.Equal(variability, c.bodyColor_VariabilityPerColor);
        Assert.Equal(random, c.randomColors);
    }

    [Fact]
    public void Bicolor_steps_the_other_channels_by_exactly_a_half_per_part()
    {
        using var f = SnakeFixture.Create(Ring, configure: fx =>
        {
            var cm = fx.Snake.ColorManager;
            // Red is dominant and stays at 0.9, which leaves green and blue to take the steps.
            cm.colorsPlayerAndPellets = [new ColorRGBA(0.9f, 0.2f, 0.3f)];
            cm.colorsGround = [ColorRGBA.White];
            cm.colorsBG = [ColorRGBA.Black];
        });
        var c = f.Controller;
        c.SetSnakeColorType(PlayerController.StyleBicolor);
        for (int i = 0; i < 6; i++) c.AddBodyPart();
        // Parts 1 to 5 were coloured (the sixth to the tenth part made them visible).
        Assert.Equal(0.9f, c.bodyColorChangedValue_R, 5);
        // The running value is kept without folding, so it passes 1 and reaches 2.7 here.
        Assert.Equal(0.2f + 5 * 0.5f, c.bodyColorChangedValue_G, 5);
        Assert.Equal(0.3f + 5 * 0.5f, c.bodyColorChangedValue_B, 5);
        var last = c.snakeBodyPartsList[5].GetComponent<MeshRenderer>()!.GetEffectiveColor(Material.ColorProperty, Color.Clear);
        // The colour drawn is the folded value: 2.7 - 2 = 0.7 for green and 2.8 - 2 = 0.8 for
        // blue.
        Assert.Equal(0.7f, last.g, 4);
        Assert.Equal(0.8f, last.b, 4);
    }
}
