namespace Coilmaze.Game;

/// <summary>
/// One block placeholder of a maze (`MazeBlock_Tile`). The block, turned clockwise (seen from above) by
/// <see cref="Rotation"/> degrees, has the bottom-left cell of its turned footprint at maze cell
/// (<see cref="Col"/>, <see cref="Row"/>).
/// </summary>
public sealed record MazeTile(string BlockName, int Col, int Row, int Rotation, bool IsWideBlock, int Line)
{
    /// <summary>The `blockType` index, filled in once the block files are read; -1 when the block is unknown.</summary>
    public int BlockType { get; internal set; } = -1;

    public int QuarterTurns => Rotation / 90;
}
