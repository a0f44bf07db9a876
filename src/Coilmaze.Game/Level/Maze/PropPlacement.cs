namespace Coilmaze.Game;

/// <summary>A moving prop standing as scenery on empty cells.</summary>
public enum PropKind
{
    /// <summary>A turning beam (`Beam_Moving`).</summary>
    Beam,

    /// <summary>A wrecking ball turning about its post (`WreckingBall`).</summary>
    WreckingBall,

    /// <summary>An animated tube (`TubeMoving`).</summary>
    Tube,

    /// <summary>A big wheel (`BigWheelTurning`).</summary>
    BigWheel,
}

/// <summary>Which of a block's two alternative obstacle sets a prop belongs to (`obstaclesA` / `obstaclesB`).</summary>
public enum ObstacleSet
{
    None,
    A,
    B,
}

/// <summary>When a prop of a block is shown (`showOnlyInEasyMode` / `showOnlyInNormalMode`).</summary>
public enum DifficultyMode
{
    Always,
    EasyOnly,
    NormalOnly,
}

/// <summary>
/// One prop. <see cref="Col"/> and <see cref="Row"/> are cells of the block or of the maze it is written in
/// (row 0 at the bottom). Every cell within <see cref="PropPlacement.Reach"/> of it must be free of paths.
/// </summary>
public sealed record PropPlacement(
    PropKind Kind,
    int Col,
    int Row,
    string TurnDirection,
    ObstacleSet Set,
    DifficultyMode Mode,
    int Line)
{
    /// <summary>How many cells around the prop's cell its sweep covers, by kind.</summary>
    public int Reach => ReachOf(Kind);

    public static int ReachOf(PropKind kind) => kind == PropKind.Tube ? 0 : 1;

    /// <summary>The word written in files: "beam", "wreckingball", "tube", "bigwheel".</summary>
    public static string WordOf(PropKind kind) => kind switch
    {
        PropKind.Beam => "beam",
        PropKind.WreckingBall => "wreckingball",
        PropKind.Tube => "tube",
        _ => "bigwheel",
    };

    public static bool TryParseKind(string word, out PropKind kind)
    {
        foreach (var k in Enum.GetValues<PropKind>())
        {
            if (WordOf(k) == word.ToLowerInvariant())
            {
                kind = k;
                return true;
            }
        }
        kind = PropKind.Beam;
        return false;
    }
}
