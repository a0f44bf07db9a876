using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

// CONTRACT SKELETON: the members other subsystems call. The levels developer fills the bodies.
public class Waypoint : Behaviour
{
    public string wpType = WaypointKinds.None;
    public GameObject? model;
    public bool up;
    public bool down;
    public bool left;
    public bool right;

    public string GetWpType() => wpType;

    public bool GetDirUp() => up;

    public bool GetDirDown() => down;

    public bool GetDirLeft() => left;

    public bool GetDirRight() => right;

    public IEnumerator BounceMesh(float bigSize)
    {
        yield break;
    }
}
