using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Keeps a trail on the head, <see cref="yOffset"/> above it.</summary>
public class TrailFollow : Behaviour
{
    public GameObject? playerBall;
    public float yOffset;

    private Vec3 _offset;

    protected override void Start() => _offset = new Vec3(0f, yOffset, 0f);

    protected override void LateUpdate()
    {
        if (playerBall != null) transform.position = playerBall!.transform.position + _offset;
    }
}
