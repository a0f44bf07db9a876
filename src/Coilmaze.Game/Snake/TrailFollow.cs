using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Keeps a trail on the head, <see cref="yOffset"/> above it.</summary>
public class TrailFollow : Behaviour
{
    public GameObject? playerBall;
    public float yOffset;

    private Vec3 _offset;

    protected override void Start() => _offset = new Vec3(0f, yOffset, 0f);

    // Placed at once when shown, so the trail starts at the head.
    protected override void OnEnable() => Place(new Vec3(0f, yOffset, 0f));

    protected override void LateUpdate() => Place(_offset);

    private void Place(Vec3 offset)
    {
        if (playerBall != null) transform.position = playerBall!.transform.position + offset;
    }
}
