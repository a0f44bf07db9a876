namespace Coilmaze.Game;

/// <summary>
/// The direction words of the grid, compared by value. On the ground plane "Up" is +z and
/// "Right" is +x; "None" means no direction.
/// </summary>
public static class Directions
{
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string None = "None";

    /// <summary>The four moving directions in the order corners try them: Up, Down, Left, Right.</summary>
    public static IReadOnlyList<string> All { get; } = [Up, Down, Left, Right];

    /// <summary>True for "Up", "Down", "Left" and "Right" (not "None" nor any other text).</summary>
    public static bool IsDirection(string? word) => word is Up or Down or Left or Right;

    /// <summary>The reverse direction; "None" and any other text come back unchanged.</summary>
    public static string Opposite(string word) => word switch
    {
        Up => Down,
        Down => Up,
        Left => Right,
        Right => Left,
        _ => word,
    };

    /// <summary>The unit grid vector of a direction: Up (0,0,1), Down (0,0,-1), Left (-1,0,0), Right (1,0,0); zero otherwise.</summary>
    public static Vec3 ToVector(string? word) => word switch
    {
        Up => Vec3.UnitZ,
        Down => -Vec3.UnitZ,
        Left => -Vec3.UnitX,
        Right => Vec3.UnitX,
        _ => Vec3.Zero,
    };

    /// <summary>
    /// The direction a vector mostly points along on the ground plane (its y is ignored): the larger of
    /// |x| and |z| decides. A zero vector, or one exactly on a diagonal, gives "None".
    /// </summary>
    public static string FromVector(Vec3 v)
    {
        var ax = MathF.Abs(v.X);
        var az = MathF.Abs(v.Z);
        if (az > ax) return v.Z > 0f ? Up : Down;
        if (ax > az) return v.X > 0f ? Right : Left;
        return None;
    }
}
