using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Moves its object along its own forward axis at 30 units a second.</summary>
public class ParticleMoveForward : Behaviour
{
    public const float Speed = 30f;

    protected override void Update() => transform.position += transform.forward * Speed * Time.deltaTime;
}
