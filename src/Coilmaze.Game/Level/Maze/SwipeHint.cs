namespace Coilmaze.Game;

/// <summary>A swipe hint (`Tutorial_Swipe`) at a junction cell of a maze, teaching the swipe in <see cref="Direction"/>.</summary>
public sealed record SwipeHint(GridDirection Direction, int Col, int Row, int Line)
{
    /// <summary>The hint's `swipeDirection` value: up 0, down 1, right 2, left 3.</summary>
    public int SwipeDirectionValue => Direction switch
    {
        GridDirection.Up => 0,
        GridDirection.Down => 1,
        GridDirection.Right => 2,
        _ => 3,
    };
}
