using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A collectible's removal after its pickup (wait, then destroy its object), made with the collectible together
/// with the bindings of its animations ("PickUp" and the idle loop), so that neither allocates in play.
/// </summary>
internal sealed class PickupRemoval
{
    private readonly Behaviour _owner;
    private readonly WaitForSeconds _wait = new(0f);
    private readonly WaitThenRoutine _routine;
    private Coroutine? _run;

    public PickupRemoval(Behaviour owner, Animator? animator)
    {
        _owner = owner;
        _routine = new WaitThenRoutine(owner, _wait, () => EngineObject.Destroy(owner.gameObject));
        _run = owner.PrepareCoroutine();
        // Its idle loop too: a coin that first ticks in play (one enabled late) binds nothing then.
        animator?.PrepareAll();
    }

    /// <summary>
    /// Removes <paramref name="owner"/>'s object <paramref name="delay"/> seconds of game time from now with the removal
    /// kept in <paramref name="removal"/>, made first when there is none of the owner's own (a copied collectible
    /// shares its fields until its own Awake).
    /// </summary>
    public static void Start(ref PickupRemoval? removal, Behaviour owner, Animator? animator, float delay)
    {
        if (removal is null || removal._owner != owner) removal = new PickupRemoval(owner, animator);
        removal.Start(delay);
    }

    /// <summary>Removes the object <paramref name="delay"/> seconds of game time from now.</summary>
    public void Start(float delay)
    {
        _wait.seconds = delay;
        _routine.Reset();
        _run = _owner.RestartCoroutine(_run, _routine);
    }
}
