namespace Coilmaze.Engine;

/// <summary>Resumes after this many seconds of game time (stretched by the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds = seconds;

    internal override WaitKind Kind => WaitKind.GameSeconds;
}
