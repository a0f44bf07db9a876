namespace Coilmaze.Engine;

/// <summary>Resumes after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds = seconds;

    internal override WaitKind Kind => WaitKind.RealSeconds;
}
