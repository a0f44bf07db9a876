namespace Coilmaze.Game;

/// <summary>
/// One colour set: entry i of `colorsPlayerAndPellets`, `colorsGround` and `colorsBG`.
/// </summary>
public sealed record ColorSet(string Name, HexColor PlayerAndPellets, HexColor Ground, HexColor Background, int Line);
