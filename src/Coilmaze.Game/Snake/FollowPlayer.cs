using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Moves its object to the head every frame.</summary>
public class FollowPlayer : Behaviour
{
    public GameObject? playerball;

    protected override void Update()
    {
        if (playerball != null) transform.position = playerball!.transform.position;
    }
}
