using Coilmaze.Engine;

namespace Coilmaze.Game;

// CONTRACT SKELETON: the members other subsystems call. The camera developer fills the bodies.
public class CamMover : Behaviour
{
    public bool fixedCam;
    public float fovSnakeSizeAddOn;
    public float defaultFovCurrent;
    public float initialFov;

    public void IncreaseFovSnakeSizeAddOn() { }

    public void SetDefaultFov(float addedFov) => defaultFovCurrent = initialFov + addedFov;

    public void SetCamPos(Vec3 pos) { }

    public void SetCamParentRot(Quat rot) { }
}
