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

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<TrailRenderer> Trails => _trails;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;
    public IReadOnlyList<TextMesh> TextMeshes => _textMeshes;
    public IReadOnlyList<PostProcess> PostProcesses => _postProcesses;
    public IReadOnlyList<BackgroundGradient> Gradients => _gradients;
    public IReadOnlyList<StaticBatch> StaticBatches => _staticBatches;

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

    internal void Remove(Component c)
    {
        if (World.sceneTeardown)
        {
            if (c is MeshRenderer dropped) dropped.staticBatch?.MarkDirty();
            _teardownDrops = true;
            return;
        }
        switch (c)
        {
            case MeshRenderer m:
                _meshRenderers.Remove(m);
                m.staticBatch?.MarkDirty();
                break;
            case TrailRenderer t: _trails.Remove(t); break;
            case TextMesh x: _textMeshes.Remove(x); break;
            case Camera cam: _cameras.Remove(cam); break;
            case Light l: _lights.Remove(l); break;
            case ParticleSystem p: _particleSystems.Remove(p); break;
            case PostProcess pp: _postProcesses.Remove(pp); break;
            case BackgroundGradient g: _gradients.Remove(g); break;
            case StaticBatch b: _staticBatches.Remove(b); break;
        }
    }

    private bool _teardownDrops;

    /// <summary>Drops the parts destroyed with a whole scene, keeping the order of the rest.</summary>
    internal void DropDestroyed()
    {
        if (!_teardownDrops) return;
        _teardownDrops = false;
        _meshRenderers.RemoveAll(static x => x.destroyed);
        _trails.RemoveAll(static x => x.destroyed);
        _textMeshes.RemoveAll(static x => x.destroyed);
        _cameras.RemoveAll(static x => x.destroyed);
        _lights.RemoveAll(static x => x.destroyed);
        _particleSystems.RemoveAll(static x => x.destroyed);
        _postProcesses.RemoveAll(static x => x.destroyed);
        _gradients.RemoveAll(static x => x.destroyed);
        _staticBatches.RemoveAll(static x => x.destroyed);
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
