namespace Coilmaze.Engine;

/// <summary>The small 2D world in the ground plane.</summary>
public sealed class Physics2DWorld : EngineSystem
{
    public Physics2DWorld(World world) : base(world)
    {
    }
}
