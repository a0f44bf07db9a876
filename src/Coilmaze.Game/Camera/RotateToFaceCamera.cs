using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Turns its object by the rig's start yaw, so that something authored to face the default view faces the rig.</summary>
public class RotateToFaceCamera : Behaviour
{
    public CamMover? cammover;

    protected override void Start()
    {
        if (cammover is null) return;
        transform.Rotate(0f, cammover.GetCamAngle(), 0f, Space.World);
    }
}
