using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>What the camera part of the game scene hands to the scene assembly.</summary>
public sealed record CameraRigParts(GameObject CamDummy, CamMover CamMover);

// CONTRACT SKELETON: the camera developer builds the rig (root with CamMover, pivot, camera,
// start animation, shaker, end cinematic) here. The game scene calls it and links the head.
public static class CameraRigScene
{
    public static CameraRigParts Build()
    {
        var root = new GameObject("CamDummy");
        var mover = root.AddComponent<CamMover>();
        return new CameraRigParts(root, mover);
    }
}
