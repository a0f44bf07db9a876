using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A reference point that stands where the head is, late in each frame.</summary>
public class HiddenPlayerRefPoint : Behaviour
{
    public GameObject? player;

    protected override void LateUpdate()
    {
        if (player != null) transform.position = player!.transform.position;
    }
}
