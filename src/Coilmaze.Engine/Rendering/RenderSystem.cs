namespace Coilmaze.Engine;

/// <summary>
/// The drawable things of one world, kept in creation order so a host draws them without searching
/// the scene, and the effects that move by themselves: particles are simulated after Update on game
/// time, trail points are recorded from their transforms at the end of every frame.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<MeshRenderer> _meshRenderers = new(256);
    private readonly List<Camera> _cameras = new(2);
    private readonly List<Light> _lights = new(1);
    private readonly List<TrailRenderer> _trails = new(2);
    private readonly List<ParticleSystem> _particleSystems = new(8);
    private readonly List<TextMesh> _textMeshes = new(4);
    private readonly List<PostProcess> _postProcesses = new(1);
    private readonly List<BackgroundGradient> _gradients = new(1);
    private readonly List<StaticBatch> _staticBatches = new(4);
    private bool _removed;
    private int _destroyedRenderers;

    // Particle buffers of effects that left the world (a scene's effects at its reload), for the next scene's.
    private readonly List<List<ParticleSystem.Particle>> _spareParticleBuffers = new(MaxSpareParticleBuffers);
    private const int MaxSpareParticleBuffers = 64;

    internal RenderSystem(World world) : base(world)
    {
        random = new Random(RandomSeed);
    }

    /// <summary>The seed particle effects start from, so runs repeat.</summary>
    public const int RandomSeed = 20240611;

    /// <summary>The random source of particle emission.</summary>
    internal Random random { get; private set; }

    /// <summary>The render system of a world.</summary>
    public static RenderSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Rendering;
    }

    /// <summary>The mesh renderers, in creation order (destroyed ones dropped first).</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers
    {
        get
        {
            DropDestroyedRenderers();
            return _meshRenderers;
        }
    }
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<TrailRenderer> Trails => _trails;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;
    public IReadOnlyList<TextMesh> TextMeshes => _textMeshes;
    public IReadOnlyList<PostProcess> PostProcesses => _postProcesses;
    public IReadOnlyList<BackgroundGradient> Gradients => _gradients;
    public IReadOnlyList<StaticBatch> StaticBatches => _staticBatches;

    /// <summary>An empty particle buffer with room for <paramref name="room"/>: the smallest spare one that has it, else a new one.</summary>
    internal List<ParticleSystem.Particle> TakeParticleBuffer(int room)
    {
        int best = -1;
        for (int i = 0; i < _spareParticleBuffers.Count; i++)
        {
            int capacity = _spareParticleBuffers[i].Capacity;
            if (capacity >= room && (best < 0 || capacity < _spareParticleBuffers[best].Capacity)) best = i;
        }
        if (best < 0) return new List<ParticleSystem.Particle>(room);
        var buffer = _spareParticleBuffers[best];
        _spareParticleBuffers[best] = _spareParticleBuffers[^1];
        _spareParticleBuffers.RemoveAt(_spareParticleBuffers.Count - 1);
        return buffer;
    }

    /// <summary>Keeps the buffer of an effect that left the world, emptied, for an effect made later.</summary>
    internal void GiveBackParticleBuffer(List<ParticleSystem.Particle> buffer)
    {
        if (buffer.Capacity == 0 || _spareParticleBuffers.Count >= MaxSpareParticleBuffers) return;
        buffer.Clear();
        _spareParticleBuffers.Add(buffer);
    }

    /// <summary>Restarts the particle random source (the launcher's fixed seed).</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>The first enabled directional light, or null (the host then uses a default light).</summary>
    public Light? MainLight
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
                if (_lights[i].enabled && _lights[i].gameObject.activeInHierarchy) return _lights[i];
            return null;
        }
    }

    /// <summary>The first enabled post-processing stage, or null.</summary>
    public PostProcess? ActivePostProcess
    {
        get
        {
            for (int i = 0; i < _postProcesses.Count; i++)
                if (_postProcesses[i].enabled && _postProcesses[i].gameObject.activeInHierarchy) return _postProcesses[i];
            return null;
        }
    }

    /// <summary>Enabled _cameras on active objects, by ascending depth (drawing order), in creation order among equals.</summary>
    public void GetDrawingCameras(List<Camera> results)
    {
        results.Clear();
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].isDrawing) results.Add(_cameras[i]);
        // Insertion sort: stable, and the list is tiny.
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].depth > c.depth)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = c;
        }
    }

    internal void Add(Component c)
    {
        switch (c)
        {
            case MeshRenderer m: _meshRenderers.Add(m); break;
            case TrailRenderer t: _trails.Add(t); break;
            case TextMesh x: _textMeshes.Add(x); break;
            case Camera cam: _cameras.Add(cam); break;
            case Light l: _lights.Add(l); break;
            case ParticleSystem p: _particleSystems.Add(p); break;
            case PostProcess pp: _postProcesses.Add(pp); break;
            case BackgroundGradient g: _gradients.Add(g); break;
            case StaticBatch b: _staticBatches.Add(b); break;
        }
    }

    /// <summary>
    /// A component leaving the world. A destroyed one stays in its list until <see cref="Compact"/>, which the world
    /// runs at the end of the frame, so a frame that destroys many pellets walks each list once. Destroyed mesh
    /// renderers wait longer: they go when they are an eighth of the list or when the list is handed out to be drawn.
    /// </summary>
    internal void Remove(Component c)
    {
        if (c is MeshRenderer batched) batched.staticBatch?.MarkDirty();
        if (c.destroyed)
        {
            if (c is MeshRenderer) _destroyedRenderers++;
            else _removed = true;
            return;
        }
        switch (c)
        {
            case MeshRenderer m: World.RemoveByReference(_meshRenderers, m); break;
            case TrailRenderer t: World.RemoveByReference(_trails, t); break;
            case TextMesh x: World.RemoveByReference(_textMeshes, x); break;
            case Camera cam: World.RemoveByReference(_cameras, cam); break;
            case Light l: World.RemoveByReference(_lights, l); break;
            case ParticleSystem p: World.RemoveByReference(_particleSystems, p); break;
            case PostProcess pp: World.RemoveByReference(_postProcesses, pp); break;
            case BackgroundGradient g: World.RemoveByReference(_gradients, g); break;
            case StaticBatch b: World.RemoveByReference(_staticBatches, b); break;
        }
    }

    /// <summary>Drops the destroyed components from the lists, keeping the creation order.</summary>
    internal void Compact()
    {
        if (_destroyedRenderers * 8 >= _meshRenderers.Count) DropDestroyedRenderers();
        if (!_removed) return;
        _removed = false;
        World.RemoveDestroyed(_trails);
        World.RemoveDestroyed(_textMeshes);
        World.RemoveDestroyed(_cameras);
        World.RemoveDestroyed(_lights);
        World.RemoveDestroyed(_particleSystems);
        World.RemoveDestroyed(_postProcesses);
        World.RemoveDestroyed(_gradients);
        World.RemoveDestroyed(_staticBatches);
    }

    private void DropDestroyedRenderers()
    {
        if (_destroyedRenderers == 0) return;
        _destroyedRenderers = 0;
        World.RemoveDestroyed(_meshRenderers);
    }

    public override void AfterUpdate()
    {
        float dt = World.Time.deltaTime;
        for (int i = 0; i < _particleSystems.Count; i++) _particleSystems[i].Simulate(dt);
    }

    public override void EndOfFrame()
    {
        double now = World.Time.time;
        for (int i = 0; i < _trails.Count; i++) _trails[i].Record(now);
    }
}
