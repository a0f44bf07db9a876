namespace Coilmaze.Game;

/// <summary>
/// What the cheat carrier (the object tagged "CheatSettings" that survives level loads) hands the game manager
/// when a level is created: the camera and snake settings a tester chose on the cheat panel.
/// </summary>
public interface ICheatCarrier
{
    /// <summary>Camera position for the camera rig.</summary>
    Vec3 GetCamPos();

    /// <summary>Rotation of the camera's axis.</summary>
    Quat GetCamParentRot();

    /// <summary>Field of view added to the rig's default.</summary>
    float GetDefaultFov();

    /// <summary>The snake's colour type.</summary>
    string GetSnakeColorType();

    /// <summary>Whether the score label was shown when the carrier was made: the top display's visibility for this load.</summary>
    bool GetTopUIShown();
}
