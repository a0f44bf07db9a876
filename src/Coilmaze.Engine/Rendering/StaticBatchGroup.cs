namespace Coilmaze.Engine;

/// <summary>One merged mesh: geometry in the batch root's space, its material and any colour overrides.</summary>
public sealed record StaticBatchGroup(Mesh mesh, Material? material, Color? colorOverride, Color? emissionOverride, int layer);
