namespace Coilmaze.Engine;

/// <summary>
/// A runtime service ticked by the world at fixed moments of the frame (physics, animators, tweens,
/// audio). Systems are created once per world and get a world by constructor.
/// </summary>
public abstract class EngineSystem
{
    protected EngineSystem(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>After FixedUpdate of all behaviours, once per fixed step.</summary>
    public virtual void FixedStep() { }

    /// <summary>After this frame's input is latched, before Starts and Updates (UI pointer events).</summary>
    public virtual void AfterInput() { }

    /// <summary>After Update and the frame's coroutines, before LateUpdate.</summary>
    public virtual void AfterUpdate() { }

    /// <summary>At the end of the frame, after deferred destroys.</summary>
    public virtual void EndOfFrame() { }
}
