using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A trigger zone that sets the rig's field of view to the level's base plus <see cref="extraFov"/> when the head enters it.</summary>
public class FovValueSetter : Behaviour
{
    /// <summary>Degrees added to the level's base field of view inside this zone.</summary>
    public float extraFov;

    public CamMover? camMover;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || camMover is null) return;
        camMover.SetDefaultFov(extraFov);
    }
}
