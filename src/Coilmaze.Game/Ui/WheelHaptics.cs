using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A selection tick each time its turning object passes a 15-degree notch (the 0/360 wrap ticks too).</summary>
public class WheelHaptics : Behaviour
{
    public float angleForHaptic;
    public float currentRefObjAngle;
    public int currentNotch;
    public int previousNotch;

    protected override void Start()
    {
        angleForHaptic = 15f;
        currentRefObjAngle = Angle();
        currentNotch = previousNotch = Notch(currentRefObjAngle);
    }

    protected override void Update()
    {
        currentRefObjAngle = Angle();
        currentNotch = Notch(currentRefObjAngle);
        // Every pulse of the game goes through the haptics service, which honours the player's choice.
        if (currentNotch != previousNotch) Haptics.Play(HapticKind.Selection);
        previousNotch = currentNotch;
    }

    private int Notch(float angle) => (int)MathF.Floor(angle / angleForHaptic);

    private float Angle() => GameMath.NormalizeDegrees(transform.localEulerAngles.Z);
}
