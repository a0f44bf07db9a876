using Coilmaze.Engine;

namespace Coilmaze.Game;

// CONTRACT SKELETON: the members other subsystems call. The snake developer fills the bodies.
public class Playerball : Behaviour
{
    public bool tailBonusEnabled;

    public void SetTailBonusEnabled(bool status) => tailBonusEnabled = status;
}
