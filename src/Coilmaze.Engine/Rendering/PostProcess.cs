namespace Coilmaze.Engine;

/// <summary>
/// The screen effects laid over the whole finished picture, interface included: a vignette that
/// darkens toward the corners and a full-screen colour tint whose alpha is its opacity (a fade).
/// The first enabled stage on an active object is used.
/// </summary>
public sealed class PostProcess : Behaviour
{
    public bool vignetteEnabled;

    /// <summary>Opacity of the vignette at the corners, 0..1.</summary>
    public float vignetteIntensity = 0.45f;

    public Color vignetteColor = Color.Black;

    /// <summary>Distance from the centre (0) to the corners (1) where the darkening begins.</summary>
    public float vignetteBeginRadius = 0.5f;

    /// <summary>The tint; its alpha is how much of the picture it covers (0 = none, 1 = all).</summary>
    public Color tintColor = Color.Clear;

    /// <summary>Sets the tint's opacity from a byte (0..255).</summary>
    public void SetTintOpacityByte(int opacity) => tintColor = tintColor.WithAlpha(Math.Clamp(opacity, 0, 255) / 255f);

    internal override void OnAddedToWorld(World world) => RenderSystem.For(world).Add(this);

    internal override void OnRemovedFromWorld(World world) => RenderSystem.For(world).Remove(this);
}
