namespace Coilmaze.Engine;

/// <summary>Resumes in the first frame the condition holds (checked after Update).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal readonly Func<bool> condition = condition;

    internal override WaitKind Kind => WaitKind.Until;
}
