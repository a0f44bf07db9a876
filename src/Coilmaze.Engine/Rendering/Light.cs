namespace Coilmaze.Engine;

/// <summary>
/// A directional light shining along the object's forward axis, with an ambient share so that faces
/// turned away still read. The first enabled light lights the scene.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>The direction used when a scene has no light: from above, a little from the front left.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public Color color = Color.White;

    /// <summary>Strength of the direct light on a face turned toward it.</summary>
    public float intensity = 0.6f;

    /// <summary>Light every face gets, whatever its direction.</summary>
    public float ambientIntensity = 0.5f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    internal override void OnAddedToWorld(World world) => RenderSystem.For(world).Add(this);

    internal override void OnRemovedFromWorld(World world) => RenderSystem.For(world).Remove(this);
}
