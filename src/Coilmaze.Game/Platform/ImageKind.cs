namespace Coilmaze.Game;

/// <summary>The picture formats the game accepts from the network.</summary>
public enum ImageKind
{
    Png,
    Jpeg,
}
