using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Moves its object to the head every frame.</summary>
public class FollowPlayer : Behaviour
{
    public GameObject? playerball;

    // Placed at once when shown, so the first dust leaves from the head.
    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (playerball != null) transform.position = playerball!.transform.position;
    }
}
