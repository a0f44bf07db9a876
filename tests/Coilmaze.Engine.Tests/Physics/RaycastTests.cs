/*
 * Checks ray and sphere queries on small scenes whose answers can be worked out by hand. Scenes
 * come from PhysicsFixture's builders, and queries go either through the static Physics class,
 * here called P, or through the fixture's world; the first test demands the same answer from both.
 * Most expected distances are the ray's start minus the near face of a shape. Several tests change
 * the scene and query again without a step, so queries have to see the change by themselves.
 */
using System.Numerics;
using static Coilmaze.Engine.Tests.PhysicsFixture;
using P = Coilmaze.Engine.Physics;

namespace Coilmaze.Engine.Tests;

public class RaycastTests
{
    private const int Ground = 8;
    private const int Lids = 9;

    /// <summary>
    /// Names must be registered before GetMask can turn them into bits; a static constructor does
    /// so ahead of the first test.
    /// </summary>
    static RaycastTests()
    {
        Layers.Register(Ground, "Ground");
        Layers.Register(Lids, "Lids");
    }

    /// <summary>A floor (Ground), a trigger pellet on it (Default) and a solid lid above (Lids); rays go down from y = 10.</summary>
    [Theory]
    [InlineData("", QueryTriggerInteraction.UseGlobal, true, 12f, "lid", 4.5f)]
    [InlineData("Ground", QueryTriggerInteraction.UseGlobal, true, 12f, "floor", 9.5f)]
    [InlineData("Default,Ground", QueryTriggerInteraction.UseGlobal, true, 12f, "pellet", 8f)]
    [InlineData("Default,Ground", QueryTriggerInteraction.Collide, false, 12f, "pellet", 8f)]
    [InlineData("Default,Ground", QueryTriggerInteraction.Ignore, true, 12f, "floor", 9.5f)]
    [InlineData("Default,Ground", QueryTriggerInteraction.UseGlobal, false, 12f, "floor", 9.5f)]
    [InlineData("Default", QueryTriggerInteraction.Ignore, true, 12f, null, 0f)]
    [InlineData("Ground", QueryTriggerInteraction.UseGlobal, true, 9f, null, 0f)]
    public void The_nearest_hit_honours_layers_triggers_and_distance(string layers, QueryTriggerInteraction q, bool global, float maxDistance,
        string? expected, float distance)
    {
        var f = new PhysicsFixture();
        // The tops lie at 0.5 for the floor, 2 for the pellet and 5.5 for the lid, so rays from y
        // = 10 travel 9.5, 8 and 4.5. A reach of 12 gets to them all, while a reach of 9 ends
        // before the floor.
        Box("floor", Vector3.Zero, new Vector3(10, 1, 10), layer: Ground);
        Sphere("pellet", new Vector3(0, 1.5f, 0), 0.5f);
        Box("lid", new Vector3(0, 5, 0), Vector3.One, layer: Lids);
        // Matters only for UseGlobal; Collide and Ignore override it, which is why a row with
        // Collide still finds the pellet while this is false.
        P.queriesHitTriggers = global;
        // "Default,Ground" splits into layers 0 and 8 and gives the mask 1 + 256 = 257, which
        // leaves out the lid.
        int mask = layers.Length == 0 ? P.AllLayers : LayerMask.GetMask(layers.Split(','));

        bool hit = P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var info, maxDistance, mask, q);

        Assert.Equal(expected is not null, hit);
        Assert.Equal(hit, f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, maxDistance, mask, q));
        // On a miss there is no collider to read from the hit, so the checks below must not run.
        if (expected is null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 4);
        Assert.Equal(new Vector3(0, 10 - distance, 0), info.point);
        Assert.Equal(Vector3.UnitY, info.normal);
        Assert.Same(info.collider.transform, info.transform);
    }

    /// <summary>Rays along +x from x = -10 (or along +z from z = -10) against one turned or scaled shape at the origin.</summary>
    [Theory]
    [InlineData("box stretched on x, turned 90 about y", false, 9.5f, -1f, 0f)]
    [InlineData("box stretched on x, turned 90 about y", true, 9f, 0f, -1f)]
    [InlineData("box of 2 turned 45 about y", false, 8.585786f, float.NaN, float.NaN)]
    [InlineData("box under a parent scaled 2", false, 9f, -1f, 0f)]
    [InlineData("box centred at local x 1 on scale 2", false, 11f, -1f, 0f)]
    [InlineData("sphere of 0.5 scaled 3 on y", false, 8.5f, -1f, 0f)]
    [InlineData("sphere centred at local z 1 turned 90 about y", false, 10.5f, -1f, 0f)]
    public void Shapes_follow_rotation_and_world_scale(string shape, bool alongZ, float distance, float nx, float nz)
    {
        var f = new PhysicsFixture();
        switch (shape)
        {
            case "box stretched on x, turned 90 about y":
                var a = Box("s", Vector3.Zero, Vector3.One);
                // Scaled to 2 on x and then turned, the long side lies along z. A ray along x
                // meets a half size of 0.5 and travels 9.5; one along z meets a half size of 1 and
                // travels 9.
                a.transform.localScale = new Vector3(2, 1, 1);
                a.transform.rotation = Rotation.Euler(0, 90, 0);
                break;
            case "box of 2 turned 45 about y":
                // The ray meets an upright edge at half the diagonal, 10 - 1.414214 = 8.585786.
                // Two faces share that edge, so the row gives NaN and the normal is not checked.
                Box("s", Vector3.Zero, new Vector3(2, 2, 2)).transform.rotation = Rotation.Euler(0, 45, 0);
                break;
            case "box under a parent scaled 2":
                var parent = Object("parent", Vector3.Zero);
                parent.transform.localScale = new Vector3(2, 2, 2);
                // The child keeps its own scale of 1 and takes the parent's 2, so the half size
                // becomes 1 and the distance 9.
                Box("s", Vector3.Zero, Vector3.One, parent: parent.transform);
                break;
            case "box centred at local x 1 on scale 2":
                var c = Box("s", Vector3.Zero, Vector3.One);
                // The centre is in local units and is scaled too: it lands at x = 2 with a half
                // size of 1, so the near face is at 1 and the distance is 11.
                c.center = new Vector3(1, 0, 0);
                c.transform.localScale = new Vector3(2, 2, 2);
                break;
            case "sphere of 0.5 scaled 3 on y":
                // A sphere stays round under uneven scale and takes the largest axis: 0.5 * 3 =
                // 1.5 even along x, giving 8.5.
                Sphere("s", Vector3.Zero, 0.5f, trigger: false).transform.localScale = new Vector3(1, 3, 1);
                break;
            case "sphere centred at local z 1 turned 90 about y":
                var s = Sphere("s", Vector3.Zero, 0.5f, trigger: false);
                // The turn carries the local z offset onto +x, so the sphere sits at x = 1 and its
                // near side at 0.5.
                s.center = new Vector3(0, 0, 1);
                s.transform.rotation = Rotation.Euler(0, 90, 0);
                break;
        }
        var origin = alongZ ? new Vector3(0, 0, -10) : new Vector3(-10, 0, 0);
        var dir = alongZ ? Vector3.UnitZ : Vector3.UnitX;

        Assert.True(f.Physics.Raycast(origin, dir, out var hit));
        Assert.Equal(distance, hit.distance, 4);
        if (!float.IsNaN(nx)) Assert.True(Vector3.Distance(new Vector3(nx, 0, nz), hit.normal) < 1e-4f, hit.normal.ToString());
        Assert.True(f.Physics.RaycastBruteForce(origin, dir, out var brute));
        Assert.Equal(hit.distance, brute.distance, 5);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_skips_it()
    {
        var f = new PhysicsFixture();
        // Reaches 2 in each direction around the ray's start, so the ray would have to leave
        // through this box to reach the one below, whose top is at -4.5.
        Box("inside", Vector3.Zero, new Vector3(4, 4, 4));
        Box("below", new Vector3(0, -5, 0), Vector3.One);
        Assert.True(f.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit));
        Assert.Equal("below", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 4);
    }

    /// <summary>
    /// Ways to take a collider out of the queries. The first three can be undone; the last cannot,
    /// so its test ends early.
    /// </summary>
    public enum Hide
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        DestroyImmediately,
    }

    [Theory]
    [InlineData(Hide.DisableCollider)]
    [InlineData(Hide.DeactivateObject)]
    [InlineData(Hide.DeactivateParent)]
    [InlineData(Hide.DestroyImmediately)]
    public void Disabled_inactive_and_destroyed_colliders_are_not_hit_and_come_back_where_they_are_when_restored(Hide hide)
    {
        var f = new PhysicsFixture();
        var parent = Object("parent", Vector3.Zero);
        var top = Box("top", Vector3.Zero, Vector3.One, parent: parent.transform);
        Box("bottom", new Vector3(0, -3, 0), Vector3.One);
        // Confirms that the upper box is hit at first, and lets the world register both colliders
        // before one of them is hidden.
        Assert.Equal("top", f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h0) ? h0.collider.name : null);

        switch (hide)
        {
            case Hide.DisableCollider: top.enabled = false; break;
            case Hide.DeactivateObject: top.gameObject.SetActive(false); break;
            case Hide.DeactivateParent: parent.SetActive(false); break;
            case Hide.DestroyImmediately: EngineObject.DestroyImmediate(top.gameObject); break;
        }
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h1));
        Assert.Equal("bottom", h1.collider.name);
        // Hidden colliders leave the count too, whichever way they were hidden; only the bottom
        // box remains, as the parent has no collider.
        Assert.Equal(1, f.Physics.StaticColliderCount);

        if (hide == Hide.DestroyImmediately) return;
        // Moved while it was out of the queries, it comes back where it is now.
        top.transform.position = new Vector3(20, 0, 0);
        // All three switches are turned back on whatever was hidden, since setting one that is
        // already on changes nothing.
        top.enabled = true;
        top.gameObject.SetActive(true);
        parent.SetActive(true);
        Assert.True(f.Physics.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, out var h2));
        Assert.Equal("top", h2.collider.name);
        // Looks at the old place as well: an entry left behind there would still report the upper
        // box.
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h3));
        Assert.Equal("bottom", h3.collider.name);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_stop_at_the_buffer()
    {
        var f = new PhysicsFixture();
        var mover = Object("mover", new Vector3(0, 0, 0));
        // The body makes the box below it a moving collider, so the results must merge static and
        // moving ones into one order.
        mover.AddComponent<Rigidbody>();
        Box("m", Vector3.Zero, Vector3.One, parent: mover.transform);
        // Created out of height order on purpose of the check: sorted results cannot come from
        // creation order.
        foreach (int y in new[] { 8, 2, 6, 4 }) Box("b" + y, new Vector3(0, y, 0), Vector3.One);
        var buffer = new RaycastHit[3];

        // Five boxes lie on the ray but the buffer holds three, so it has to keep the nearest
        // three and not just the first three found. The reach of 30 covers even the lowest, at
        // 19.5.
        int n = P.RaycastNonAlloc(new Vector3(0, 20, 0), -Vector3.UnitY, buffer, 30f);

        Assert.Equal(3, n);
        Assert.Equal(["b8", "b6", "b4"], buffer.Select(h => h.collider.name));
        Assert.Equal(["b8", "b6", "b4", "b2", "m"], P.RaycastAll(new Vector3(0, 20, 0), -Vector3.UnitY).Select(h => h.collider.name));
        // The body moved away: its collider is no longer on the ray.
        mover.transform.position = new Vector3(10, 0, 0);
        // Queried without a step, so the moved body's collider has to be placed afresh by the
        // query itself.
        Assert.Equal(4, P.RaycastAll(new Vector3(0, 20, 0), -Vector3.UnitY).Length);
    }

    [Fact]
    public void Sphere_checks_find_touching_colliders_by_layer_and_trigger()
    {
        var f = new PhysicsFixture();
        // The nearest points lie 0.5 below the origin on the floor and 0.75 away on the pellet, so
        // a radius of 1 touches both and a radius of 0.4 touches neither.
        Box("floor", new Vector3(0, -1, 0), new Vector3(10, 1, 10), layer: Ground);
        Sphere("pellet", new Vector3(1, 0, 0), 0.25f);
        Box("far", new Vector3(50, 0, 0), Vector3.One);
        var buffer = new Collider[4];

        int all = P.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer);
        // Sorted by name because the test does not rely on the order in which overlaps are
        // written.
        Assert.Equal(["floor", "pellet"], buffer.Take(all).Select(c => c.name).Order());
        Assert.Equal(1, P.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(P.CheckSphere(Vector3.Zero, 1f, LayerMask.GetMask("Ground")));
        Assert.False(P.CheckSphere(Vector3.Zero, 0.4f, LayerMask.GetMask("Default")));
        // The box's near face is at 49.5, so a radius of 0.6 around 49 just reaches it.
        Assert.Equal(["far"], P.OverlapSphere(new Vector3(49, 0, 0), 0.6f).Select(c => c.name));
    }

    [Fact]
    public void Bad_rays_and_names_are_logged_and_answer_nothing()
    {
        var f = new PhysicsFixture();
        Box("b", Vector3.Zero, Vector3.One);
        Assert.False(f.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, out _));
        Assert.False(f.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.Zero, out _));
        // With a valid reach this ray would hit the box after 4.5, so the miss is due to the
        // negative distance alone.
        Assert.False(f.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _, -1f));
        // An unknown name adds no bit to a mask, whereas looking up its number gives -1, which
        // must not be used as a shift.
        Assert.Equal(0, LayerMask.GetMask("No Such Layer"));
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        var lines = Debug.RecentLines();
        Assert.Contains(lines, l => l.Contains("not a finite number", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("unknown layer \"No Such Layer\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Copies_of_a_template_are_found_by_the_next_ray_and_the_template_never_is()
    {
        var f = new PhysicsFixture();
        var template = GameObject.CreateTemplate("pelletTemplate");
        var s = template.AddComponent<SphereCollider>();
        s.radius = 0.5f;
        s.isTrigger = true;
        var log = template.AddComponent<TriggerLog>();
        // The template has a collider, yet it takes no part in the world, so the ray passes
        // through the place where it would be.
        Assert.False(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));

        // As the level scan does: a ray, a copy where it looked, and the next ray sees the copy.
        var copy = EngineObject.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(copy, hit.collider.gameObject);
        // The copy's centre is at y = 1 and its radius is 0.5, so its top is at 1.5 and the ray
        // travels 8.5.
        Assert.Equal(8.5f, hit.distance, 1e-4f);
        Assert.Equal(1, f.Physics.StaticColliderCount);

        // Placed right on the copy and given a body, since two shapes without a body would form no
        // contact.
        var head = Sphere("head", new Vector3(0, 1, 0), 0.5f);
        head.gameObject.AddComponent<Rigidbody>();
        f.Host.Step();
        Assert.Equal(["enter head"], copy.GetComponent<TriggerLog>()!.lines);
        // The copy writes to a list of its own, so the template's log has to stay empty after the
        // copy's callback.
        Assert.Empty(log.lines);
    }
}
