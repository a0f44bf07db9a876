/*
 * Checks the grid-based 3D queries and contact pairs against slow answers computed here from
 * scratch. RandomScene builds a seeded mix of boxes and spheres, and its Shake method changes part
 * of it between rounds, so stale grid entries would show up as a wrong answer. Rays are compared
 * with both the engine's own brute-force path and Reference; contact counts are compared with
 * BrutePairs. A separate test aims rays exactly at tile edges, where rounding could send them into
 * the wrong cell.
 */
using System.Numerics;
using static Coilmaze.Engine.Tests.PhysicsFixture;

namespace Coilmaze.Engine.Tests;

/// <summary>The grid must give the answers that testing every collider gives, on random scenes that keep changing.</summary>
public class BroadphaseAgreementTests
{
    private sealed class RandomScene
    {
        /// <summary>
        /// Built by the field initializer, before the constructor body runs. Box, Sphere and Object
        /// take no world argument, so a world has to exist before the first of them is called.
        /// </summary>
        public readonly PhysicsFixture f = new();
        public readonly Random rng;
        public readonly List<Collider> colliders = new();
        public readonly List<GameObject> parents = new();

        /// <summary>
        /// The one generator, seeded here, drives the layout, the shakes and the test's own rays.
        /// Adding, removing or reordering a draw therefore changes everything that follows it for
        /// the same seed.
        /// </summary>
        public RandomScene(int seed, int count)
        {
            rng = new Random(seed);
            for (int i = 0; i < 6; i++)
            {
                var p = Object("parent" + i, RandomPoint(30));
                p.transform.rotation = RandomRotation();
                p.transform.localScale = new Vector3(Range(0.5f, 2f), Range(0.5f, 2f), Range(0.5f, 2f));
                // Two of the six parents carry a body, so colliders under them belong to a moving
                // body while those under the other four stay static.
                if (i < 2) p.AddComponent<Rigidbody>();
                parents.Add(p);
            }
            for (int i = 0; i < count; i++) colliders.Add(Make("c" + i));
            // One floor too big for the grid's cells and one long wall across many of them.
            colliders.Add(Box("plain", new Vector3(0, -30, 0), new Vector3(4000, 1, 4000)));
            colliders.Add(Box("wall", new Vector3(0, 0, 20), new Vector3(120, 6, 1)));
        }

        public float Range(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        /// <summary>
        /// The scene is a flat slab: with r = 40, x and z span -40 to 40 but y only -10 to 10,
        /// which keeps shapes dense enough to be hit.
        /// </summary>
        public Vector3 RandomPoint(float r) => new(Range(-r, r), Range(-r / 4, r / 4), Range(-r, r));

        public Quaternion RandomRotation() => Rotation.Euler(Range(0, 360), Range(0, 360), Range(0, 360));

        private Collider Make(string name)
        {
            // About one collider in four gets a parent and so inherits its rotation and uneven
            // scale. The position passed on is still a world position.
            var parent = rng.Next(4) == 0 ? parents[rng.Next(parents.Count)].transform : null;
            bool trigger = rng.Next(3) == 0;
            int layer = rng.Next(3) switch { 0 => 0, 1 => 8, _ => 9 };
            Collider c = rng.Next(2) == 0
                ? Box(name, RandomPoint(40), new Vector3(Range(0.1f, 6), Range(0.1f, 3), Range(0.1f, 6)), trigger, layer, parent)
                : Sphere(name, RandomPoint(40), Range(0.1f, 3f), trigger, layer, parent);
            c.transform.rotation = RandomRotation();
            if (rng.Next(3) == 0) c.transform.localScale = new Vector3(Range(0.3f, 3), Range(0.3f, 3), Range(0.3f, 3));
            return c;
        }

        /// <summary>Moves, turns, resizes, disables and reparents a share of the scene.</summary>
        public void Shake()
        {
            foreach (var c in colliders)
            {
                // Cases 0 to 5 each make one change; 6 to 11 match nothing, so about half the
                // colliders stay untouched and must remain findable without being refreshed.
                switch (rng.Next(12))
                {
                    case 0: c.transform.position = RandomPoint(40); break;
                    case 1: c.transform.rotation = RandomRotation(); break;
                    case 2: c.enabled = !c.enabled; break;
                    case 3:
                        if (c is BoxCollider b) b.size *= 1.5f;
                        else ((SphereCollider)c).radius *= 1.5f;
                        break;
                    // Passing true keeps the world position, so only the parent, and with it
                    // possibly the owning body, changes here.
                    case 4: c.transform.SetParent(rng.Next(2) == 0 ? null : parents[rng.Next(parents.Count)].transform, true); break;
                    case 5: c.gameObject.SetActive(!c.gameObject.activeSelf); break;
                }
            }
            // Moving the parents last shifts their children without touching the children's own
            // transforms, a change the grid has to notice through the hierarchy.
            foreach (var p in parents) p.transform.position += RandomPoint(5);
        }
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 7.5f)]
    public void Grid_rays_agree_with_testing_every_collider(int seed, float cellSize)
    {
        var scene = new RandomScene(seed, 400);
        var physics = scene.f.Physics;
        physics.cellSize = cellSize;
        var rng = scene.rng;
        int hits = 0;
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 1500; i++)
            {
                var origin = scene.RandomPoint(60);
                // Every third ray goes straight down; the others have a random direction that is
                // not of unit length, so distances must come out in world units regardless.
                var dir = i % 3 == 0 ? -Vector3.UnitY : new Vector3(scene.Range(-1, 1), scene.Range(-1, 1), scene.Range(-1, 1));
                float max = rng.Next(4) == 0 ? float.PositiveInfinity : scene.Range(1, 80);
                // Layers match those handed out by Make: everything, layer 8 alone (256), or
                // layers 9 and 0 together (513).
                int mask = rng.Next(3) switch { 0 => Engine.Physics.AllLayers, 1 => 1 << 8, _ => (1 << 9) | 1 };
                var q = (QueryTriggerInteraction)rng.Next(3);

                bool grid = physics.Raycast(origin, dir, out var a, max, mask, q);
                bool brute = physics.RaycastBruteForce(origin, dir, out var b, max, mask, q);
                bool truth = Reference(scene.colliders, origin, dir, max, mask, q != QueryTriggerInteraction.Ignore, out var r);

                Assert.Equal(truth, grid);
                Assert.Equal(truth, brute);
                if (!grid) continue;
                hits++;
                Assert.Equal(r.distance, a.distance, 1e-3f);
                Assert.Equal(r.distance, b.distance, 1e-3f);
                // Two colliders may share the nearest point; otherwise it is the same collider.
                if (!ReferenceEquals(a.collider, r.collider)) Assert.Equal(r.distance, a.distance, 1e-4f);
            }
            scene.Shake();
        }
        // Agreement on misses alone would prove little, so more than 1000 of the 6000 rays have to
        // hit something.
        Assert.True(hits > 1000, "too few hits to say anything: " + hits);
    }

    /// <summary>
    /// Pellet rays run on grid lines, so half of them fall exactly on the rim of a path tile that is aligned with
    /// the cells; the rim counts as floor.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(2f)]
    [InlineData(7.5f)]
    [InlineData(3f)]
    public void Rays_along_cell_faces_hit_the_rim_of_a_lone_tile(float cellSize)
    {
        var f = new PhysicsFixture();
        f.Physics.cellSize = cellSize;
        // Centre 2 and size 4 make the tile span 0 to 4 on x and z with its top at y = 0, so a ray
        // from y = 10 travels exactly 10. Cell sizes 4 and 2 divide that span evenly, 7.5 and 3 do
        // not.
        Box("tile", new Vector3(2, -0.5f, 2), new Vector3(4, 1, 4));
        // A turned tile's corners carry rounding noise: there the grid must simply agree with the full test.
        Box("turned", new Vector3(14, -0.5f, 10), new Vector3(4, 1, 4)).transform.rotation = Rotation.Euler(0, 90, 0);
        var rims = new[] { -0.01f, 0f, 2f, 4f, 4.01f };
        foreach (float x in rims)
            foreach (float z in rims)
            {
                var origin = new Vector3(x, 10, z);
                bool inside = x is >= 0 and <= 4 && z is >= 0 and <= 4;
                Assert.True(inside == f.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 12f), "wrong answer at " + origin);
                if (inside) Assert.Equal(10f, hit.distance, 1e-4f);

                // The offset (12, 0, 8) carries the tile's 0 to 4 span onto the turned tile's 12
                // to 16 and 8 to 12, so the same rim points are probed there.
                var turned = origin + new Vector3(12, 0, 8);
                Assert.Equal(f.Physics.RaycastBruteForce(turned, -Vector3.UnitY, out _, 12f), f.Physics.Raycast(turned, -Vector3.UnitY, out _, 12f));
            }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Step_pairs_agree_with_testing_every_pair(int seed)
    {
        var scene = new RandomScene(seed, 300);
        var rng = scene.rng;
        var bodies = new List<GameObject>();
        for (int i = 0; i < 25; i++)
        {
            // Both kinds are triggers, the sphere by the builder's default, so each body can form
            // a counted pair with solid and trigger shapes alike.
            Collider b = rng.Next(2) == 0 ? Sphere("body" + i, scene.RandomPoint(40), scene.Range(0.5f, 4f)) : Box("body" + i, scene.RandomPoint(40), new Vector3(3, 2, 3), trigger: true);
            b.gameObject.AddComponent<Rigidbody>();
            bodies.Add(b.gameObject);
            // Joining the shared list lets Shake alter the bodies' colliders too and makes
            // BrutePairs count them.
            scene.colliders.Add(b);
        }
        for (int round = 0; round < 5; round++)
        {
            scene.f.Physics.FixedStep();
            // BrutePairs reads the transforms after the step, so the counts match only if the step
            // leaves the shapes where it tested them.
            Assert.Equal(BrutePairs(scene.colliders), scene.f.Physics.ContactCount);
            scene.Shake();
            foreach (var b in bodies) b.transform.position = scene.RandomPoint(40);
        }
    }

    /// <summary>The nearest hit found from scratch: every live collider, its shape rebuilt from its transform now.</summary>
    private static bool Reference(List<Collider> colliders, Vector3 origin, Vector3 dir, float max, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        dir = Vector3.Normalize(dir);
        float best = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if (!c.enabled || !c.gameObject.activeInHierarchy || (mask & (1 << c.gameObject.layer)) == 0) continue;
            if (c.isTrigger && !triggers) continue;
            // The strict comparison keeps the first of several equally near colliders, so the grid
            // may name another one at the same distance.
            if (c.Raycast(new Ray(origin, dir), out var h, max) && h.distance < best)
            {
                best = h.distance;
                hit = h;
            }
        }
        // The default hit has no collider, which makes a null collider mean that nothing was
        // found.
        return hit.collider is not null;
    }

    /// <summary>
    /// Visits each unordered pair once. A pair counts when at least one side has a body, the two do
    /// not share that body, at least one is a trigger and the shapes overlap. With 327 live
    /// colliders that is 53,301 pairs per round.
    /// </summary>
    private static int BrutePairs(List<Collider> colliders)
    {
        var live = colliders.Where(c => c.enabled && c.gameObject.activeInHierarchy).ToList();
        int n = 0;
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var a = live[i];
                var b = live[j];
                var ra = a.attachedRigidbody;
                var rb = b.attachedRigidbody;
                if (ra is null && rb is null) continue;
                if (ra is not null && ReferenceEquals(ra, rb)) continue;
                if (!a.isTrigger && !b.isTrigger) continue;
                var sa = default(WorldShape);
                var sb = default(WorldShape);
                // Shapes are rebuilt from the current transforms for each pair, so no cached shape
                // can hide a missed update.
                a.BuildShape(ref sa);
                b.BuildShape(ref sb);
                if (WorldShape.Overlaps(sa, sb)) n++;
            }
        return n;
    }
}
