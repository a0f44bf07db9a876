using System.Collections;

namespace Coilmaze.Engine;

/// <summary>
/// A component with an enable flag and the game's callbacks.
///
/// Lifecycle, in order:
///   Awake      once, when the component first lives on an active object (all Awakes of a loading
///              scene run before any Start, in execution order, then creation order);
///   OnEnable   right after Awake, and each time the component or its object is enabled again;
///   Start      once, before the component's first Update (on the next frame for objects made in a frame);
///   FixedUpdate every fixed step, then the physics step and its trigger callbacks;
///   Update, LateUpdate every frame;
///   OnDisable  when the component or its object is disabled, and before OnDestroy;
///   OnDestroy  when the object or component is removed at the end of a frame or by a scene load.
/// Coroutines run on the behaviour and stop when it is disabled or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool enabled_ = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int executionOrder;
    internal long creationIndex;
    internal BehaviourHooks hooks = null!;
    internal List<Coroutine> coroutines = new(0);

    /// <summary>Whether the behaviour's callbacks run. Changing it calls OnEnable or OnDisable.</summary>
    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ == value) return;
            enabled_ = value;
            gameObject_?.world?.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabled_ && awoken && !destroyed && gameObject_.activeInHierarchy;

    internal override void OnAttached()
    {
        hooks = BehaviourHooks.For(GetType());
        executionOrder = hooks.ExecutionOrder;
    }

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        awoken = false;
        started = false;
        enabledCalled = false;
        coroutines = new List<Coroutine>(0);
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A 3D trigger volume started touching another collider (one of the two objects carries a body).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A 3D trigger volume stopped touching another collider.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A 2D trigger started touching another 2D collider.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Two solid 2D colliders started touching.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The player is closing the application: the last moment to keep what is worth keeping.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Coroutines.Start(this, routine, null);

    /// <summary>
    /// Starts <paramref name="routine"/> over on the handle of an earlier run of this behaviour (stopping that
    /// run if it still goes), or on a new handle when <paramref name="previous"/> is null or not this
    /// behaviour's. An effect that plays again and again (a bump, a bounce) keeps its handle and a routine
    /// object that can start over (its <see cref="IEnumerator.Reset"/> done by the caller), and then
    /// replaying it allocates nothing. Whoever holds the handle sees the new run.
    /// </summary>
    public Coroutine RestartCoroutine(Coroutine? previous, IEnumerator routine) => World.Current.Coroutines.Restart(this, previous, routine);

    /// <summary>
    /// A handle of this behaviour that has not run yet, for a later <see cref="RestartCoroutine"/>: made with
    /// the scene, so that the first run in play allocates nothing either.
    /// </summary>
    public Coroutine PrepareCoroutine()
    {
        coroutines.EnsureCapacity(coroutines.Count + 1);
        return new Coroutine { owner = this, finished = true };
    }

    /// <summary>Starts the routine method of this behaviour with the given name (no argument or one argument).</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null)
    {
        var routine = CoroutineMethods.Invoke(this, methodName, argument);
        return World.Current.Coroutines.Start(this, routine, methodName);
    }

    /// <summary>Stops every routine of this behaviour started by that method name.</summary>
    public void StopCoroutine(string methodName) => World.Current.Coroutines.StopByName(this, methodName);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);

    /// <summary>Calls a method of this behaviour by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => StartCoroutine(CoroutineMethods.InvokeLater(this, methodName, delay));
}
