namespace Coilmaze.Engine;

/// <summary>
/// Everything that lives: objects, behaviours, time, coroutines, input, physics and scenes.
/// One world runs on one thread; <see cref="Current"/> is the world of the calling thread.
/// Its jobs live in one file each: coming to life and the enable/disable transition (World.Lifecycle.cs),
/// the frame's phases (World.Phases.cs), destruction (World.Destruction.cs), scene loads (World.SceneLoads.cs),
/// searches (World.Searches.cs) and the application's facts (World.Application.cs).
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<GameObject> _objects = new(256);
    private readonly List<Behaviour> _updaters = new(256);
    private readonly List<Behaviour> _lateUpdaters = new(64);
    private readonly List<Behaviour> _fixedUpdaters = new(64);
    private readonly List<Behaviour> _pendingUpdaters = new(64);
    private readonly List<Behaviour> _toStart = new(256);
    private bool _startsDue;
    private readonly List<Behaviour> _pendingAwake = new(256);
    private readonly List<Behaviour> _allBehaviours = new(256);
    private readonly List<EngineObject> _toDestroy = new(64);
    private readonly List<(EngineObject Obj, double At)> _delayedDestroy = new();
    private readonly List<EngineSystem> _systems = new();
    private long _creationCounter;
    private int _batchDepth;
    private bool _loadingScene;
    private bool _structureDirty;

    public World()
    {
        Time = new TimeState();
        Coroutines = new CoroutineScheduler(this);
        Input = new InputState();
        SceneManager = new SceneManager(this);
        Dispatcher = new MainThreadDispatcher();
        MakeCurrent();
        // The engine's systems, made here in the order they tick (see the frame loop).
        Physics = AddSystem(new PhysicsWorld(this));
        Physics2D = AddSystem(new Physics2DWorld(this));
        Rendering = AddSystem(new RenderSystem(this));
        Animation = AddSystem(new AnimatorSystem(this));
        Ui = AddSystem(new UiSystem(this));
        Audio = AddSystem(new AudioSystem(this));
        Tweening = AddSystem(new TweenSystem(this));
    }

    /// <summary>
    /// The hold of a full-screen overlay that takes the screen as a device's system would (a full-screen ad):
    /// while set, the frame loop adds no game time (no fixed step, the game clock and time scale stand still, so
    /// the game resumes exactly where it was) and the game's input reads see nothing pressed (see
    /// <see cref="Engine.Input"/>). Real time, the interface's pointer events and the main-thread work go on, so
    /// the overlay's own buttons and timers work. It raises no application pause or resume.
    /// </summary>
    public bool gameHeld
    {
        get => Input.hold;
        set => Input.hold = value;
    }

    /// <summary>The world of the calling thread. Throws when there is none.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world runs on this thread.");

    /// <summary>The world of the calling thread, or null.</summary>
    public static World? CurrentOrNull => _current;

    public TimeState Time { get; }

    public CoroutineScheduler Coroutines { get; }

    public InputState Input { get; }

    public SceneManager SceneManager { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public PhysicsWorld Physics { get; }

    public Physics2DWorld Physics2D { get; }

    /// <summary>The drawable things; particles after Update, trail points at the end of the frame.</summary>
    public RenderSystem Rendering { get; }

    /// <summary>The animators, advanced after Update.</summary>
    public AnimatorSystem Animation { get; }

    /// <summary>The interface's canvases and pointer events, right after input.</summary>
    public UiSystem Ui { get; }

    /// <summary>The audio sources, advanced right after input.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The tweens, advanced after the animators.</summary>
    public TweenSystem Tweening { get; }

    /// <summary>When true, an exception thrown by a game callback is rethrown (tests); otherwise it is logged and play goes on.</summary>
    public bool RethrowCallbackExceptions { get; set; }

    /// <summary>Every live object, roots and children, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            CompactObjects();
            return _objects;
        }
    }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>Makes this world the current one on the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Adds a system of the host's or the game's own; it ticks after the engine's, in the order added.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (system.World != this) throw new ArgumentException("The system belongs to another world.", nameof(system));
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }
}
