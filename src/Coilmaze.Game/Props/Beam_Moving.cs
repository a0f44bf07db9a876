using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A beam turning on a 2D body by a fixed angle every physics step; faster from level 80 on.</summary>
public class Beam_Moving : Behaviour
{
    public Rigidbody2D? rb2d;

    /// <summary>Degrees per physics step, chosen on the first frame.</summary>
    public float rotateAngle;

    /// <summary>From this level on the beam turns one degree per step faster.</summary>
    public int fasterAfterLv = 80;

    /// <summary>"cw", "ccw", or anything else for a random direction.</summary>
    public string turnDirection = "";

    protected override void Awake() => fasterAfterLv = 80;

    protected override void Start()
    {
        if (rb2d != null) rb2d.rotation += GameRandom.Range(0f, 45f);
        var r = GameRandom.Range(0f, 1f);
        rotateAngle = GameManager.currentLevel >= fasterAfterLv ? r + 3f : r + 2f;
        rotateAngle *= TurnDirections.Sign(turnDirection);
    }

    protected override void FixedUpdate()
    {
        if (rb2d != null) rb2d.MoveRotation(rb2d.rotation + rotateAngle);
    }
}
