using Coilmaze.Engine;

namespace Coilmaze.Game;

// CONTRACT SKELETON: the members other subsystems call. The levels developer fills the bodies.
public class MazeBuilder : Behaviour
{
    public static Vec3 camRefPos;
    public static bool mazeIsWide;
    public static int mazeHeight;
    public static bool isBonusStage;

    public Vec3 playerSpawnPos;

    public Vec3 GetPlayerSpawnPosition() => playerSpawnPos;
}
