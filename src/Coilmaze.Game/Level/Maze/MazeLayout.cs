namespace Coilmaze.Game;

/// <summary>
/// One authored maze (`Maze`): its tiles in the order the builder walks them, the camera reference and whether it
/// is a bonus stage, plus maze-wide scenery (props) and swipe hints.
/// </summary>
public sealed class MazeLayout
{
    internal MazeLayout(string name, string file, bool bonusStage, (float Col, float Row)? camera, IReadOnlyList<MazeTile> tiles, IReadOnlyList<PropPlacement> props, IReadOnlyList<SwipeHint> hints)
    {
        Name = name;
        File = file;
        BonusStage = bonusStage;
        CameraCell = camera;
        Tiles = tiles;
        Props = props;
        Hints = hints;
    }

    /// <summary>The file name without extension; lists name mazes by it.</summary>
    public string Name { get; }

    public string File { get; }

    /// <summary>`bonusStage`.</summary>
    public bool BonusStage { get; }

    /// <summary>
    /// The camera reference (`fixedCamPos`) in maze cells, as written; null means the centre of the maze's
    /// footprint (see <see cref="AssembledMaze.CameraReference"/>).
    /// </summary>
    public (float Col, float Row)? CameraCell { get; }

    /// <summary>The `MazeBlock_Tile` placeholders in depth-first order.</summary>
    public IReadOnlyList<MazeTile> Tiles { get; }

    /// <summary>Props in maze cells.</summary>
    public IReadOnlyList<PropPlacement> Props { get; }

    public IReadOnlyList<SwipeHint> Hints { get; }
}
