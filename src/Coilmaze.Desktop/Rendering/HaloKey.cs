namespace Coilmaze.Desktop;

/// <summary>
/// Names an outline atlas: the plain atlas's pixel size and weight, the outline's radius in eighths of an atlas
/// pixel, and the alpha (0 to 255) of the colour the outlined text is drawn in. The alpha is part of the name
/// because nine overlapping copies of a see-through text darken where they overlap: the atlas holds what the
/// copies make together at that alpha, and is drawn in the colour made opaque.
/// </summary>
public readonly record struct HaloKey(int Size, bool Bold, int RadiusEighths, byte Alpha);
