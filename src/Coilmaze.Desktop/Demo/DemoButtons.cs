using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>The demo buttons of a world, so their pass draws them without searching the scene.</summary>
internal sealed class DemoButtons : EngineSystem
{
    private DemoButtons(World world) : base(world)
    {
    }

    public List<DemoButton> All { get; } = new();

    public static DemoButtons For(World world)
    {
        var s = world.GetSystem<DemoButtons>();
        if (s is null)
        {
            s = new DemoButtons(world);
            world.AddSystem(s);
        }
        return s;
    }
}
