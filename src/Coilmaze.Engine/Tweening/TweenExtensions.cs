/*
 * Forwards each call to the Tweens factory, which makes the object the tween's target and
 * registers it in the current world, so Tweens.Kill can find it by that object.
 */
namespace Coilmaze.Engine;

/// <summary>Tween shortcuts on the objects they change.</summary>
public static class TweenExtensions
{
    public static Tweener FadeTo(this CanvasGroup group, float to, float duration) => Tweens.Fade(group, to, duration);

    public static Tweener FadeTo(this Graphic graphic, float to, float duration) => Tweens.Fade(graphic, to, duration);

    public static Tweener ScaleTo(this Transform transform, Vector3 to, float duration) => Tweens.Scale(transform, to, duration);

    /// <summary>
    /// A value of 2 becomes the end scale (2, 2, 2), so a non-uniform scale loses its proportions.
    /// </summary>
    public static Tweener ScaleTo(this Transform transform, float to, float duration) => Tweens.Scale(transform, to, duration);

    public static Tweener MoveLocalTo(this Transform transform, Vector3 to, float duration) => Tweens.MoveLocal(transform, to, duration);
}
