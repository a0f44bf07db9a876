namespace Coilmaze.Engine;

/// <summary>An opacity at a position (0..1) along a gradient.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);
