using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A floating text: it drifts up, shrinks from 0.4 s on and hides its parent after a second. It never draws with
/// a negative scale, and without a parent to hide it switches itself off.
/// </summary>
public class TextAnim : Behaviour
{
    public Vec3 direction;

    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>Seconds since it was enabled.</summary>
    public float progress;

    protected override void OnEnable()
    {
        transform.localPosition = Vec3.Zero;
        transform.localScale = Vec3.One;
        progress = 0f;
    }

    protected override void Start() => direction = Vec3.UnitY;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        transform.position += direction * speed * dt;
        progress += dt;
        if (progress > 0.4f) transform.localScale = Vec3.Max(Vec3.Zero, transform.localScale - Vec3.One * 2f * dt);
        if (progress < 1f) return;
        var parent = transform.parent;
        if (parent != null) parent.gameObject.SetActive(false);
        else enabled = false;
    }
}
