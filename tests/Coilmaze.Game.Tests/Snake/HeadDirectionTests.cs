using Coilmaze.Engine;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

/// <summary>The head shows which way it looks whatever skin it wears: its snout reaches past every skin seen from above.</summary>
public sealed class HeadDirectionTests
{
    [Fact]
    public void The_snout_reaches_ahead_of_every_skin_seen_from_above()
    {
        using var game = new GameSceneFixture();
        game.Step();
        var model = GameObject.Find("HeadModel")!;
        var snout = model.transform.Find("Snout")!;
        float tip = Forwardmost(snout.GetComponent<MeshRenderer>()!, model.transform);

        foreach (var kind in SkinModels.Kinds)
        {
            var skin = SkinModels.Build(kind, Color.White, model.transform);
            var renderers = new List<MeshRenderer>();
            skin.GetComponentsInChildren(renderers, true);
            float reach = renderers.Min(r => Forwardmost(r, model.transform));
            // The face is -x: the snout's point shows at least a little ahead of the brim, peak or hair.
            Assert.True(tip < reach - 0.25f, $"{kind}: reaches {reach:0.00}, the snout {tip:0.00}");
            EngineObject.DestroyImmediate(skin);
        }
    }

    /// <summary>The smallest x in the model's space of a renderer's mesh near the head's middle line (|y| under 0.5).</summary>
    private static float Forwardmost(MeshRenderer renderer, Transform model)
    {
        // Composed from the local poses, so the head's own scale (nothing at the start of a level) does not matter.
        var toModel = System.Numerics.Matrix4x4.Identity;
        for (var t = renderer.transform; t != model; t = t.parent!)
            toModel *= System.Numerics.Matrix4x4.CreateScale(t.localScale) * System.Numerics.Matrix4x4.CreateFromQuaternion(t.localRotation)
                * System.Numerics.Matrix4x4.CreateTranslation(t.localPosition);
        float min = float.PositiveInfinity;
        foreach (var v in renderer.mesh!.vertices)
        {
            var p = Vec3.Transform(v, toModel);
            if (MathF.Abs(p.Y) < 0.5f) min = MathF.Min(min, p.X);
        }
        return min;
    }
}
