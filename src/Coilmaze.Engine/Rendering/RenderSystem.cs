namespace Coilmaze.Engine;

/// <summary>
/// The drawable things of one world, kept in creation order so a host draws them without searching
/// the scene, and the effects that move by themselves: particles are simulated after Update on game
/// time, trail points are recorded from their transforms at the end of every frame.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    internal readonly List<MeshRenderer> meshRenderers = new(256);
    internal readonly List<Camera> cameras = new(2);
    internal readonly List<Light> lights = new(1);
    internal readonly List<TrailRenderer> trails = new(2);
    internal readonly List<ParticleSystem> particleSystems = new(8);
    internal readonly List<TextMesh> textMeshes = new(4);
    internal readonly List<PostProcess> postProcesses = new(1);
    internal readonly List<BackgroundGradient> gradients = new(1);
    internal readonly List<StaticBatch> staticBatches = new(4);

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

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<TrailRenderer> Trails => trails;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public IReadOnlyList<TextMesh> TextMeshes => textMeshes;
    public IReadOnlyList<PostProcess> PostProcesses => postProcesses;
    public IReadOnlyList<BackgroundGradient> Gradients => gradients;
    public IReadOnlyList<StaticBatch> StaticBatches => staticBatches;

    /// <summary>Restarts the particle random source (the launcher's fixed seed).</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>The first enabled directional light, or null (the host then uses a default light).</summary>
    public Light? MainLight
    {
        get
        {
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].enabled && lights[i].gameObject.activeInHierarchy) return lights[i];
            return null;
        }
    }

    /// <summary>The first enabled post-processing stage, or null.</summary>
    public PostProcess? ActivePostProcess
    {
        get
        {
            for (int i = 0; i < postProcesses.Count; i++)
                if (postProcesses[i].enabled && postProcesses[i].gameObject.activeInHierarchy) return postProcesses[i];
            return null;
        }
    }

    /// <summary>Enabled cameras on active objects, by ascending depth (drawing order), in creation order among equals.</summary>
    public void GetDrawingCameras(List<Camera> results)
    {
        results.Clear();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].isDrawing) results.Add(cameras[i]);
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
            case MeshRenderer m: meshRenderers.Add(m); break;
            case TrailRenderer t: trails.Add(t); break;
            case TextMesh x: textMeshes.Add(x); break;
            case Camera cam: cameras.Add(cam); break;
            case Light l: lights.Add(l); break;
            case ParticleSystem p: particleSystems.Add(p); break;
            case PostProcess pp: postProcesses.Add(pp); break;
            case BackgroundGradient g: gradients.Add(g); break;
            case StaticBatch b: staticBatches.Add(b); break;
        }
    }

    internal void Remove(Component c)
    {
        switch (c)
        {
            case MeshRenderer m:
                meshRenderers.Remove(m);
                m.staticBatch?.MarkDirty();
                break;
            case TrailRenderer t: trails.Remove(t); break;
            case TextMesh x: textMeshes.Remove(x); break;
            case Camera cam: cameras.Remove(cam); break;
            case Light l: lights.Remove(l); break;
            case ParticleSystem p: particleSystems.Remove(p); break;
            case PostProcess pp: postProcesses.Remove(pp); break;
            case BackgroundGradient g: gradients.Remove(g); break;
            case StaticBatch b: staticBatches.Remove(b); break;
        }
    }

    public override void AfterUpdate()
    {
        float dt = World.Time.deltaTime;
        for (int i = 0; i < particleSystems.Count; i++) particleSystems[i].Simulate(dt);
    }

    public override void EndOfFrame()
    {
        double now = World.Time.time;
        for (int i = 0; i < trails.Count; i++) trails[i].Record(now);
    }
}
