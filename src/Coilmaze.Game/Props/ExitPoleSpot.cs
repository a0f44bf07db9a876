using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Keeps the exit pole's landing point beside the head, on the floor: a path width away from the head along
/// a path that leads on from it (ahead first, never back along the body), at the height of that floor. It
/// stops following once the level is complete, so the pole lands where the point was at that moment.
/// </summary>
public class ExitPoleSpot : Behaviour
{
    /// <summary>Distance from the head's centre: clear of the head and of its path's edge.</summary>
    public float distance = MazeGeometry.PathWidth + 0.4f;

    public PlayerController? playerController;
    public GameManager? gameManager;

    private static readonly Vec3[] Axes = [Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitX];
    private static readonly string[] AxisWords = [Directions.Up, Directions.Down, Directions.Left, Directions.Right];

    protected override void LateUpdate()
    {
        if (playerController == null || gameManager == null || gameManager.levelCompletedThisLoad) return;
        transform.position = Beside(playerController);
    }

    /// <summary>The landing point for the head where it is now.</summary>
    public Vec3 Beside(PlayerController c)
    {
        var head = c.transform.position;
        var travel = c.isMoving ? c.currentDirection : c.previousDirection ?? Directions.None;
        var behind = Directions.Opposite(travel);
        float floor = FloorUnder(head, out var onFloor) ? onFloor : head.Y - c.offsetFromGround.Y;
        var fallback = new Vec3(head.X, floor, head.Z) + Axes[0] * distance;
        // Ahead first, then the sides, then behind only when it is the one floor there is.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < Axes.Length; i++)
            {
                var word = AxisWords[i];
                bool ahead = word == travel, back = word == behind;
                if ((pass == 0 && !ahead) || (pass == 1 && (ahead || back)) || (pass == 2 && !back)) continue;
                var spot = head + Axes[i] * distance;
                if (FloorUnder(spot, out var y)) return new Vec3(spot.X, y, spot.Z);
            }
        }
        return fallback;
    }

    private static bool FloorUnder(Vec3 at, out float y)
    {
        bool hit = Physics.Raycast(at + new Vec3(0f, 3f, 0f), -Vec3.UnitY, out var h, 15f, GameLayers.GroundMask);
        y = hit ? h.point.Y : 0f;
        return hit;
    }
}
