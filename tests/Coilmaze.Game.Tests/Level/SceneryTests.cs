/*
 * Tests the pieces that dress a level: the spawner of decorations, the placeholder that fetches a
 * shared one, the random shift of a decoration and the choice of content in a level block. Objects
 * are set up in the LevelWorld callback, and a step, a switch off and on or a direct call then
 * runs the code under test. Random draws are pinned with GameRandom.Fixed or passed in, so a run
 * can be repeated.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class SceneryTests : IDisposable
{
    /// <summary>
    /// xUnit makes and disposes one instance per test case, so this runs after each theory row too,
    /// including those that write the static GameManager.currentLevel.
    /// </summary>
    public void Dispose() => TestSession.Begin();

    private static GameObject Decoration()
    {
        var template = GameObject.CreateTemplate("Deco");
        // One renderer sits on the child and one on the root, so a spawner that whitened just the
        // root would be caught.
        var part = new GameObject("Part", template.transform);
        part.AddComponent<MeshRenderer>().mesh = Mesh.Cube;
        template.AddComponent<MeshRenderer>().mesh = Mesh.Sphere;
        return template;
    }

    [Fact]
    public void A_spawner_drops_a_white_decoration_with_a_small_random_turn_each_time_it_is_enabled()
    {
        using var _ = GameRandom.Fixed(11);
        BgSpawner spawner = null!;
        var template = Decoration();
        var world = new LevelWorld(() =>
        {
            spawner = new GameObject("Spawner").AddComponent<BgSpawner>();
            spawner.transform.position = new Vector3(3, 0, 5);
            spawner.objectsToSpawn = [template, Decoration()];
        });
        // The first copy comes from the enabling at world start; switching off and on gives the
        // second. Both templates are named "Deco", so the filter below finds whichever was picked.
        spawner.gameObject.SetActive(false);
        spawner.gameObject.SetActive(true);

        var copies = world.World.Objects.Where(o => o.name == "Deco" && o.transform.parent is null).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.Equal(new Vector3(3, 0, 5), c.transform.position);
            var yaw = Rotation.ToEuler(c.transform.rotation).Y;
            // Euler angles are expected as 0 to 360, so a turn of -15 reads 345 and is brought
            // back to -15 by taking off 360.
            var signed = yaw > 180 ? yaw - 360 : yaw;
            // Whole degrees from -30 to 29, as an integer draw with an excluded upper bound of 30
            // gives; the extra thousandth allows for float error.
            Assert.InRange(signed, -30.001f, 29.001f);
            Assert.Equal(0f, MathF.Round(signed) - signed, 3);
            Assert.All(c.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Color.White, r.GetEffectiveColor(Material.ColorProperty, Color.Black)));
        });
        Assert.Equal(0, spawner.obj_index);
    }

    [Fact]
    public void A_placeholder_pulls_its_decoration_to_itself_and_hides()
    {
        GameObject decoration = null!;
        DecorationPlaceHolder spot = null!;
        var world = new LevelWorld(() =>
        {
            decoration = new GameObject("Shared");
            spot = new GameObject("Spot").AddComponent<DecorationPlaceHolder>();
            spot.transform.position = new Vector3(-4, 2, 9);
            spot.myOriginalDecoration = decoration;
        });

        world.Step();

        // The shared object itself is moved: the check reads the very reference handed to the
        // placeholder, not a copy.
        Assert.Equal(new Vector3(-4, 2, 9), decoration.transform.position);
        Assert.False(spot.gameObject.activeSelf);
    }

    [Fact]
    public void Randomize_pos_without_offsets_leaves_its_object_alone()
    {
        RandomizePos r = null!;
        var world = new LevelWorld(() =>
        {
            r = new GameObject("Deco").AddComponent<RandomizePos>();
            r.transform.localPosition = new Vector3(1, 2, 3);
        });

        world.Step();

        Assert.Equal(new Vector3(1, 2, 3), r.transform.localPosition);
    }

    [Fact]
    public void Randomize_pos_shifts_along_its_own_axes_at_least_a_tenth_sideways()
    {
        var shifts = new List<Vector3>();
        for (var seed = 0; seed < 40; seed++)
        {
            using var _ = GameRandom.Fixed(seed);
            RandomizePos r = null!;
            var world = new LevelWorld(() =>
            {
                r = new GameObject("Deco").AddComponent<RandomizePos>();
                r.transform.rotation = Rotation.Euler(0, 90, 0);
                r.xOffset = 0.5f;
                r.yOffset = 0.3f;
            });
            world.Step();
            shifts.Add(r.transform.position);
        }

        // Turned a quarter, the object's own x axis is the world's -z.
        Assert.All(shifts, p =>
        {
            Assert.Equal(0f, p.X, 4);
            // The sideways shift keeps its minimum size in either direction, while the vertical
            // one may be zero.
            Assert.InRange(MathF.Abs(p.Z), 0.1f - 1e-5f, 0.5f + 1e-5f);
            Assert.InRange(MathF.Abs(p.Y), 0f, 0.3f + 1e-5f);
        });
        // The sideways sign is drawn too, so over 40 seeds both directions must turn up.
        Assert.Contains(shifts, p => p.Z > 0);
        Assert.Contains(shifts, p => p.Z < 0);
    }

    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.9f, 2)]
    [InlineData(0f, 0)]
    public void Fixed_positions_are_picked_by_thirds_of_the_draw(float draw, int expected)
    {
        // With three entries the thresholds are 1/3, 2/3 and 1, and the first one above the draw
        // wins: 0.5 is past 1/3 but below 2/3, so entry 1 is taken.
        Vector2[] list = [new(1, 10), new(2, 20), new(3, 30)];
        RandomizePos r = null!;
        _ = new LevelWorld(() =>
        {
            r = new GameObject("Deco").AddComponent<RandomizePos>();
            r.fixedPositions = true;
            r.fixedPositionsList = list;
            r.transform.localPosition = new Vector3(0, 0, 7);
        });

        r.PickFixedPosition(draw);

        // The pick replaces the whole local position, so the starting z of 7 becomes 0.
        Assert.Equal(new Vector3(list[expected].X, list[expected].Y, 0), r.transform.localPosition);
    }

    [Fact]
    public void A_draw_that_reaches_no_threshold_leaves_the_object_where_it_is()
    {
        RandomizePos r = null!;
        _ = new LevelWorld(() =>
        {
            r = new GameObject("Deco").AddComponent<RandomizePos>();
            r.fixedPositions = true;
            r.fixedPositionsList = [new(1, 1), new(2, 2), new(3, 3)];
            r.transform.localPosition = new Vector3(0, 0, 7);
        });

        // The last threshold is 1, which a draw of 1 does not fall below.
        r.PickFixedPosition(1f);

        Assert.Equal(new Vector3(0, 0, 7), r.transform.localPosition);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void A_level_block_shows_easy_content_below_its_level_and_one_obstacle_set(int level, bool easy)
    {
        // Static, and set before the world is built because the block takes it over into currentLv
        // when it starts.
        GameManager.currentLevel = level;
        var shownA = 0;
        for (var seed = 0; seed < 20; seed++)
        {
            using var _ = GameRandom.Fixed(seed);
            LevelBlock block = null!;
            var world = new LevelWorld(() =>
            {
                block = new GameObject("Block").AddComponent<LevelBlock>();
                // The limit is exclusive: level 4 is below 5 and shows the easy content, level 5
                // already the normal one.
                block.useEasyVersionUntilLv = 5;
                block.showOnlyInEasyMode = new GameObject("Easy", block.transform);
                block.showOnlyInNormalMode = new GameObject("Normal", block.transform);
                block.obstaclesA = new GameObject("A", block.transform);
                block.obstaclesB = new GameObject("B", block.transform);
            });
            world.Step();

            Assert.Equal(level, block.currentLv);
            Assert.Equal(easy, block.showOnlyInEasyMode!.activeSelf);
            Assert.Equal(!easy, block.showOnlyInNormalMode!.activeSelf);
            Assert.NotEqual(block.obstaclesA!.activeSelf, block.obstaclesB!.activeSelf);
            if (block.obstaclesA.activeSelf) shownA++;
        }
        // Neither set may win all 20 seeds, which shows that the choice is drawn and not fixed.
        Assert.InRange(shownA, 1, 19);
    }
}
