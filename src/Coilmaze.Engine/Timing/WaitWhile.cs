namespace Coilmaze.Engine;

/// <summary>Resumes in the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal readonly Func<bool> condition = condition;

    internal override WaitKind Kind => WaitKind.While;
}
