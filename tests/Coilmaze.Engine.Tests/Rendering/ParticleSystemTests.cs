/*
 * Checks a particle effect by stepping a test world frame by frame and reading its particle count,
 * positions and velocities. The helper makes a known effect, usually inside the scene builder
 * passed to TestWorld.Create, and the tests then call Play, Stop or Clear, hide the object or
 * reload the scene. Expected numbers rest on a step of about a sixtieth of a second of game time.
 * Where velocities are compared, the world's render system is seeded just before Play, since the
 * random draws otherwise differ between bursts.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class ParticleSystemTests
{
    private static ParticleSystem Effect(string name, Vector3 position, bool playOnAwake)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        // Placed after the component is added, as scenes are written.
        go.transform.position = position;
        // Setting this after AddComponent still counts, because a component added while a scene is
        // being built wakes only once the builder has returned.
        ps.playOnAwake = playOnAwake;
        ps.burstCount = 12;
        ps.startLifetime = 1f;
        ps.startSpeed = 4f;
        return ps;
    }

    [Fact]
    public void Play_bursts_and_the_particles_live_out_their_lifetime_on_game_time()
    {
        ParticleSystem ps = null!;
        var host = TestWorld.Create(_ => ps = Effect("Burst", Vector3.Zero, false));
        host.Step(5);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.isPlaying);
        // With the time scale at zero, 120 steps would otherwise be about two seconds, twice the
        // lifetime, so particles ageing on real time would be gone by the next check.
        host.World.Time.timeScale = 0f;
        host.Step(120);
        Assert.Equal(12, ps.particleCount);
        Assert.All(ps.Particles, p => Assert.Equal(Vector3.Zero, p.position));

        host.World.Time.timeScale = 1f;
        host.Step(30);
        Assert.Equal(12, ps.particleCount);
        // Half a second at speed 4 is at most 2 units from the origin. The 40 steps that follow
        // bring the age to about 1.17 seconds, past the lifetime of 1.
        Assert.All(ps.Particles, p => Assert.InRange(p.position.Length(), 0.9f, 2.1f));
        host.Step(40);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void An_effect_playing_on_awake_bursts_where_the_scene_placed_it_and_stops_when_hidden()
    {
        ParticleSystem ps = null!;
        var at = new Vector3(10f, 0f, 5f);
        var host = TestWorld.Create(_ => ps = Effect("Dust", at, true));
        host.Step();
        Assert.Equal(12, ps.particleCount);
        // One step moves a particle about 4/60 = 0.07 units, whereas a burst at the origin would
        // lie some 11 units away from this point.
        Assert.All(ps.Particles, p => Assert.True(Vector3.Distance(p.position, at) < 0.2f));

        // Hiding empties the effect at once, with no step between. Showing it again gives a new
        // burst of exactly 12.
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        host.Step(90);
        ps.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(12, ps.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_not_the_particles_in_the_air()
    {
        ParticleSystem ps = null!;
        var host = TestWorld.Create(_ =>
        {
            ps = Effect("Stream", Vector3.Zero, false);
            // Without a burst only the rate makes particles: 60 a second over 30 steps is 30, give
            // or take one at the edges.
            ps.burstCount = 0;
            ps.emissionRate = 60f;
            ps.loop = true;
        });
        ps.Play();
        host.Step(30);
        Assert.InRange(ps.particleCount, 29, 31);
        ps.Stop();
        Assert.False(ps.isPlaying);
        int before = ps.particleCount;
        host.Step(10);
        Assert.True(ps.particleCount <= before && ps.particleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Playing_a_parent_plays_its_child_effects_and_a_seed_repeats_a_burst()
    {
        ParticleSystem parent = null!, child = null!;
        var host = TestWorld.Create(_ =>
        {
            parent = Effect("Parent", Vector3.Zero, false);
            child = Effect("Child", Vector3.Zero, false);
            child.transform.SetParent(parent.transform);
        });
        RenderSystem.For(host.World).Seed(7);
        parent.Play();
        Assert.Equal(12, child.particleCount);
        var first = child.Particles.Select(p => p.velocity).ToArray();

        parent.Stop();
        parent.Clear();
        RenderSystem.For(host.World).Seed(7);
        parent.Play();
        // Equal arrays also need equal lengths, so the child may hold only its second burst here,
        // although Stop and Clear were called on the parent alone.
        Assert.Equal(first, child.Particles.Select(p => p.velocity).ToArray());
    }

    [Fact]
    public void A_reloaded_scene_takes_the_last_scenes_particle_room_and_its_effect_starts_empty_and_plays_as_a_new_one()
    {
        // One effect made in place and one copied from a template, as the game's scenes make them.
        ParticleSystem ps = null!, copy = null!;
        var host = TestWorld.Create(_ =>
        {
            ps = Effect("Rain", Vector3.Zero, false);
            ps.burstCount = 2000;
            ps.maxParticles = 2000;
            ps.Reserve();
            var template = GameObject.CreateTemplate("Burst").AddComponent<ParticleSystem>();
            template.playOnAwake = false;
            template.burstCount = 1000;
            template.maxParticles = 1000;
            copy = EngineObject.Instantiate(template);
        });
        // The copy plays before the seeding, so its random draws cannot come between the seed and
        // the burst recorded below.
        copy.Play();
        RenderSystem.For(host.World).Seed(7);
        ps.Play();
        var fresh = ps.Particles.Select(p => p.velocity).ToArray();
        host.Step(10);
        Assert.Equal(2000, ps.particleCount);

        // The room of 3,000 particles is some 300 KB: a reload that made it again would allocate that much.
        var old = ps;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.World.SceneManager.LoadNow(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotSame(old, ps);
        Assert.Equal(0, old.particleCount);
        // The limit is above zero because the builder still allocates new objects, yet far below
        // the 300 KB that new particle room would take.
        Assert.InRange(bytes, 0, 100_000);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, copy.particleCount);

        RenderSystem.For(host.World).Seed(7);
        ps.Play();
        // Matching the first burst in order and length shows that nothing left in the reused room
        // leaks into the new effect.
        Assert.Equal(fresh, ps.Particles.Select(p => p.velocity).ToArray());
    }
}
