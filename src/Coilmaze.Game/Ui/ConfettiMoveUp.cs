using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Moves its object straight up, in world space, while enabled.</summary>
public class ConfettiMoveUp : Behaviour
{
    /// <summary>Units per second.</summary>
    public float verticalMoveSpeed;

    protected override void Update() =>
        transform.position += new Vec3(0f, verticalMoveSpeed * Time.deltaTime, 0f);
}
