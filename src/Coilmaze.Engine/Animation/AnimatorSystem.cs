namespace Coilmaze.Engine;

/// <summary>Advances every active animator of a world after Update, on game time or real time as each asks.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator> _animators = new(64);

    internal AnimatorSystem(World world) : base(world)
    {
    }

    /// <summary>The animator system of a world.</summary>
    public static AnimatorSystem For(World world) => world.Animation;

    internal void Register(Animator a) => _animators.Add(a);

    internal void Unregister(Animator a) => World.RemoveByReference(_animators, a);

    public override void AfterUpdate()
    {
        var time = World.Time;
        int n = _animators.Count;
        for (int i = 0; i < n && i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.destroyed || !a.isActiveAndEnabled) continue;
            a.Tick(a.updateMode == AnimatorUpdateMode.UnscaledTime ? time.unscaledDeltaTime : time.deltaTime);
        }
    }
}
