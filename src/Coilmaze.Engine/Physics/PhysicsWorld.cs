namespace Coilmaze.Engine;

/// <summary>3D queries and trigger contacts of a world.</summary>
public sealed class PhysicsWorld : EngineSystem
{
    public PhysicsWorld(World world) : base(world)
    {
    }
}
