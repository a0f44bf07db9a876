using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A big wheel turning on its 2D body at a steady speed, in a direction chosen on the first frame.</summary>
public class BigWheelTurning : Behaviour
{
    public Rigidbody2D? axisToRotate;

    /// <summary>Degrees per second, counterclockwise seen from above when positive.</summary>
    public float turnSpeedAndDir;

    /// <summary>"cw", "ccw", or anything else for a random direction; empty keeps the sign of the speed.</summary>
    public string turnDirection = "";

    protected override void Start()
    {
        if (turnDirection.Length > 0) turnSpeedAndDir = MathF.Abs(turnSpeedAndDir) * TurnDirections.Sign(turnDirection);
    }

    protected override void FixedUpdate()
    {
        if (axisToRotate != null) axisToRotate.MoveRotation(axisToRotate.rotation + turnSpeedAndDir * Time.fixedDeltaTime);
    }
}
