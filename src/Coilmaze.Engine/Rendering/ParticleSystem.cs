using System.Runtime.InteropServices;

namespace Coilmaze.Engine;

/// <summary>
/// Bursts and streams of small tumbling pieces, simulated in world space on game time after Update.
/// <see cref="Play"/> emits <see cref="burstCount"/> at once and then <see cref="emissionRate"/> per
/// second for <see cref="duration"/> (for ever when it loops); an effect with <see cref="playOnAwake"/>
/// plays whenever its object becomes active, and an inactive object shows and simulates nothing.
/// Play, Stop and Clear act on child effects too.
/// </summary>
public sealed class ParticleSystem : Component
{
    // Room comes when the effect joins a world (a buffer an effect of an earlier scene left behind, or a new one);
    // until then, and once it has left, it has none and emits nothing.
    private List<Particle> _particles = NoRoom;

    private static readonly List<Particle> NoRoom = new(0);
    private float _elapsed;
    private float _rateCarry;
    private bool _emitting;
    private bool _playing;
    private bool _awakePlayPending;

    public bool playOnAwake = true;

    public bool loop;

    /// <summary>Seconds of emission after Play.</summary>
    public float duration = 1f;

    /// <summary>Particles emitted at once by Play.</summary>
    public int burstCount = 20;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate;

    public int maxParticles = 1000;

    /// <summary>Seconds a particle lives (each one lives 75 % to 100 % of it).</summary>
    public float startLifetime = 1f;

    /// <summary>Speed at emission (each one 50 % to 100 % of it), in units per second.</summary>
    public float startSpeed = 5f;

    /// <summary>Edge length of a particle at emission.</summary>
    public float startSize = 0.2f;

    /// <summary>Size at the end of a particle's life, relative to its start size.</summary>
    public float endSizeFactor = 1f;

    public Color startColor = Color.White;

    /// <summary>When set, each particle takes one of these colours at random instead of <see cref="startColor"/>.</summary>
    public Color[]? startColors;

    /// <summary>Opacity falls to 0 over a particle's life.</summary>
    public bool fadeOut = true;

    /// <summary>Multiple of 9.81 units per second squared pulling down.</summary>
    public float gravityModifier;

    public ParticleShape shape = ParticleShape.Sphere;

    /// <summary>Half-angle of the cone shape, degrees.</summary>
    public float shapeAngle = 25f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float shapeRadius;

    /// <summary>Drawn with the object's layer unless a camera hides it; the shape of each piece.</summary>
    public Mesh mesh = Mesh.Cube;

    /// <summary>Playing: emitting, or started and not stopped while its particles live.</summary>
    public bool isPlaying => _playing;

    public bool isEmitting => _emitting;

    public int particleCount => _particles.Count;

    /// <summary>The particles in the air, oldest first (read-only: the host draws them).</summary>
    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Starts emitting (a burst, then the rate); does nothing while already emitting.</summary>
    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static p => p.PlayOne());
    }

    /// <summary>Stops emitting; the particles in the air live out their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static p =>
        {
            p._awakePlayPending = false;
            p._emitting = false;
            p._playing = false;
        });
    }

    /// <summary>
    /// Makes room now for as many particles as a play can have alive at once (its burst and what its rate
    /// emits over a particle's lifetime, within <see cref="maxParticles"/>), so that playing allocates nothing.
    /// </summary>
    public void Reserve()
    {
        // The thread's list of a system's family, which the first play would make.
        _family ??= new List<ParticleSystem>(8);
        if (ReferenceEquals(_particles, NoRoom)) return;
        int room = RoomNeeded;
        if (_particles.Capacity >= room) return;
        if (_particles.Count == 0 && gameObject.world is { } world)
        {
            // Set up after it joined the world: it trades its room for a spare buffer that has enough.
            var rendering = RenderSystem.For(world);
            var small = _particles;
            _particles = rendering.TakeParticleBuffer(room);
            rendering.GiveBackParticleBuffer(small);
            return;
        }
        _particles.EnsureCapacity(room);
    }

    // As many particles as a play can have alive at once, and never less than a small effect's usual room.
    private int RoomNeeded => Math.Max(MinimumRoom, Math.Min(maxParticles, burstCount + (int)MathF.Ceiling(Math.Max(0f, emissionRate) * startLifetime)));

    private const int MinimumRoom = 32;

    /// <summary>Removes every particle.</summary>
    public void Clear(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static p => p._particles.Clear());
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var world = gameObject.world;
        if (world is null || count <= 0 || ReferenceEquals(_particles, NoRoom)) return;
        var rng = RenderSystem.For(world).random;
        var origin = transform.position;
        var rotation = transform.rotation;
        for (int i = 0; i < count && _particles.Count < maxParticles; i++)
        {
            var dir = Direction(rng, rotation);
            var pos = origin;
            if (shapeRadius > 0f) pos += RandomUnit(rng) * (shapeRadius * (float)rng.NextDouble());
            var colour = startColors is { Length: > 0 } cs ? cs[rng.Next(cs.Length)] : startColor;
            _particles.Add(new Particle
            {
                position = pos,
                velocity = dir * (startSpeed * (0.5f + 0.5f * (float)rng.NextDouble())),
                lifetime = MathF.Max(startLifetime * (0.75f + 0.25f * (float)rng.NextDouble()), 1e-3f),
                size = startSize,
                color = colour,
                spinAxis = RandomUnit(rng),
                spinSpeed = (float)(rng.NextDouble() * 2.0 - 1.0) * 6f,
                rotation = Quaternion.Identity,
            });
        }
    }

    /// <summary>A particle's colour and edge length now: its start values faded and grown by its age.</summary>
    public (Color Color, float Size) Appearance(in Particle p)
    {
        float t = Math.Clamp(p.age / p.lifetime, 0f, 1f);
        var c = p.color;
        if (fadeOut) c = c.WithAlpha(c.a * (1f - t));
        return (c, p.size * (1f + (endSizeFactor - 1f) * t));
    }

    internal void Simulate(float dt)
    {
        // An idle system (nothing to play, emit or age) has nothing to do, active or not.
        if (!_awakePlayPending && !_emitting && !_playing && _particles.Count == 0) return;
        if (!gameObject.activeInHierarchy) return;
        if (_awakePlayPending)
        {
            // Played on becoming active: the burst leaves from where the scene has put the object by now.
            _awakePlayPending = false;
            if (playOnAwake) PlayOne();
        }
        if (dt <= 0f) return;
        if (_emitting)
        {
            _elapsed += dt;
            if (emissionRate > 0f)
            {
                _rateCarry += emissionRate * dt;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Emit(n);
            }
            if (!loop && _elapsed >= duration) _emitting = false;
        }
        var gravity = new Vector3(0f, -9.81f * gravityModifier, 0f);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            // Worked on in place: the list is not resized inside the loop but by the removal below.
            ref var p = ref CollectionsMarshal.AsSpan(_particles)[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                p = _particles[^1];
                _particles.RemoveAt(_particles.Count - 1);
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            // The turn of one step is the same every step of the same length: worked out once per particle.
            if (p.spinStepDelta != dt)
            {
                p.spinStep = Quaternion.CreateFromAxisAngle(p.spinAxis, p.spinSpeed * dt);
                p.spinStepDelta = dt;
            }
            p.rotation = Quaternion.Normalize(p.spinStep * p.rotation);
        }
        if (_playing && !_emitting && _particles.Count == 0) _playing = false;
    }

    private void PlayOne()
    {
        if (_emitting) return;
        _playing = true;
        _emitting = true;
        _elapsed = 0f;
        _rateCarry = 0f;
        Emit(burstCount);
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> act)
    {
        if (!withChildren)
        {
            act(this);
            return;
        }
        // The thread's list, kept between calls, so that playing a burst allocates nothing (one nested call makes its own).
        var list = _family ?? new List<ParticleSystem>();
        _family = null;
        try
        {
            gameObject.GetComponentsInChildren(list, true);
            foreach (var p in list) act(p);
        }
        finally
        {
            list.Clear();
            _family = list;
        }
    }

    [ThreadStatic]
    private static List<ParticleSystem>? _family;

    private Vector3 Direction(Random rng, Quaternion rotation)
    {
        switch (shape)
        {
            case ParticleShape.Hemisphere:
            {
                var d = RandomUnit(rng);
                if (d.Z < 0f) d.Z = -d.Z;
                return Vector3.Transform(d, rotation);
            }
            case ParticleShape.Cone:
            {
                float half = Math.Clamp(shapeAngle, 0f, 90f) * (MathF.PI / 180f);
                float cosMax = MathF.Cos(half);
                float z = cosMax + (1f - cosMax) * (float)rng.NextDouble();
                float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                float phi = (float)(rng.NextDouble() * Math.PI * 2.0);
                return Vector3.Transform(new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z), rotation);
            }
            default:
                return RandomUnit(rng);
        }
    }

    private static Vector3 RandomUnit(Random rng)
    {
        float z = (float)(rng.NextDouble() * 2.0 - 1.0);
        float phi = (float)(rng.NextDouble() * Math.PI * 2.0);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    internal override void OnAddedToWorld(World world)
    {
        var rendering = RenderSystem.For(world);
        rendering.Add(this);
        // A copy made with the level comes with room for its play, so that a burst in play allocates nothing; the
        // room is a buffer an effect of the last scene left, when one is large enough, so a reload makes none. (A
        // copy's list is the copier's new empty one by now.)
        if (ReferenceEquals(_particles, NoRoom) || _particles.Capacity == 0) _particles = rendering.TakeParticleBuffer(RoomNeeded);
        else Reserve();
        // Whether it plays is read when it comes to life, once the scene has set it up.
        if (gameObject.activeInHierarchy) _awakePlayPending = true;
    }

    internal override void OnRemovedFromWorld(World world)
    {
        var rendering = RenderSystem.For(world);
        rendering.Remove(this);
        var buffer = _particles;
        _particles = NoRoom;
        if (!ReferenceEquals(buffer, NoRoom)) rendering.GiveBackParticleBuffer(buffer);
    }

    internal override void OnActiveStateChanged()
    {
        if (gameObject.activeInHierarchy)
        {
            _awakePlayPending = true;
        }
        else
        {
            _awakePlayPending = false;
            _particles.Clear();
            _emitting = false;
            _playing = false;
        }
    }

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        _particles = NoRoom;
        _emitting = false;
        _playing = false;
        _awakePlayPending = false;
        _elapsed = 0f;
        _rateCarry = 0f;
        if (startColors is not null) startColors = (Color[])startColors.Clone();
    }

    /// <summary>One particle in the air, as the host draws it.</summary>
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
        public Vector3 spinAxis;
        public float spinSpeed;
        public Quaternion rotation;

        // The turn of one step of spinStepDelta seconds.
        internal Quaternion spinStep;
        internal float spinStepDelta;
    }
}
