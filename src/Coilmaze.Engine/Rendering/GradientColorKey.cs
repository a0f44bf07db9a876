namespace Coilmaze.Engine;

/// <summary>A colour at a position (0..1) along a gradient.</summary>
public readonly record struct GradientColorKey(Color color, float time);
