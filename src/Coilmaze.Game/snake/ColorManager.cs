using Coilmaze.Engine;

namespace Coilmaze.Game;

// CONTRACT SKELETON: the members other subsystems call. The snake developer fills the bodies.
public class ColorManager : Behaviour
{
    public void SetWaypointsColorMultiplier(float value) { }
}
