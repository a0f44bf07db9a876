using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A ball on an arm turning about its post's vertical axis at a steady speed.</summary>
public class WreckingBall : Behaviour
{
    public GameObject? rotatingPart;

    /// <summary>Degrees per second about the part's local vertical axis; its sign is chosen on the first frame.</summary>
    public float rotateSpeed;

    /// <summary>"cw", "ccw", or anything else for a random direction.</summary>
    public string turnDirection = "";

    protected override void Start()
    {
        if (rotatingPart != null) rotatingPart.transform.Rotate(0f, GameRandom.Range(0f, 45f), 0f);
        rotateSpeed *= TurnDirections.Sign(turnDirection);
    }

    protected override void Update()
    {
        if (rotatingPart != null) rotatingPart.transform.Rotate(0f, rotateSpeed * Time.deltaTime, 0f);
    }
}
