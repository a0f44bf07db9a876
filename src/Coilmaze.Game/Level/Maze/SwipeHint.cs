namespace Coilmaze.Game;

/// <summary>A swipe hint (`Tutorial_Swipe`) at a junction cell of a maze, teaching the swipe in <see cref="Direction"/>.</summary>
public sealed record SwipeHint(GridDirection Direction, int Col, int Row, int Line);
