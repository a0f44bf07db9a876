using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>Moves its object round a circle at a constant speed, one fixed step at a time.</summary>
internal sealed class DemoOrbit : Behaviour
{
    public Vector3 center;

    public float radius = 5f;

    /// <summary>World units per second along the circle.</summary>
    public float speed = 6f;

    private float _angle;

    protected override void FixedUpdate()
    {
        _angle += speed / radius * Time.fixedDeltaTime;
        transform.position = center + new Vector3(MathF.Cos(_angle) * radius, 0f, MathF.Sin(_angle) * radius);
    }
}
