using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A collectible's removal after its pickup (wait, then destroy its object), made with the collectible together
/// with the bindings of its "PickUp" animation, so that the pickup allocates nothing.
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
        animator?.Prepare(Coin.StatePickUp);
    }

    /// <summary>The collectible it removes (a copied collectible shares its fields until it makes its own).</summary>
    public Behaviour Owner => _owner;

    /// <summary>Removes the object <paramref name="delay"/> seconds of game time from now.</summary>
    public void Start(float delay)
    {
        _wait.seconds = delay;
        _routine.Reset();
        _run = _owner.RestartCoroutine(_run, _routine);
    }
}
