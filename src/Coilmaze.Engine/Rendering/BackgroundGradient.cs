namespace Coilmaze.Engine;

/// <summary>
/// A vertical two-colour gradient behind everything a camera draws. On a camera's object it belongs to
/// that camera; elsewhere it is drawn by the first camera of the frame. With a <see cref="material"/>,
/// the material's "_TopColor" and "_BottomColor" win over the fields, so painting the shared material
/// repaints the sky.
/// </summary>
public sealed class BackgroundGradient : Behaviour
{
    public const string TopColorProperty = "_TopColor";
    public const string BottomColorProperty = "_BottomColor";

    public Color topColor = new(0.55f, 0.75f, 0.95f, 1f);

    public Color bottomColor = new(0.95f, 0.85f, 0.75f, 1f);

    /// <summary>An optional shared material whose colour properties drive the gradient.</summary>
    public Material? material;

    /// <summary>The colours drawn now.</summary>
    public (Color Top, Color Bottom) Colors
    {
        get
        {
            var top = topColor;
            var bottom = bottomColor;
            if (material is not null)
            {
                if (material.TryGetColor(TopColorProperty, out var t)) top = t;
                if (material.TryGetColor(BottomColorProperty, out var b)) bottom = b;
            }
            return (top, bottom);
        }
    }

    internal override void OnAddedToWorld(World world) => RenderSystem.For(world).Add(this);

    internal override void OnRemovedFromWorld(World world) => RenderSystem.For(world).Remove(this);
}
