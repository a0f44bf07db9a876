namespace Coilmaze.Engine;

/// <summary>Something a coroutine can wait on. Instances may be kept and yielded again (no allocation per wait).</summary>
public abstract class YieldInstruction
{
    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    FixedStep,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    Routine,
}

/// <summary>Resumes after this many seconds of game time (stretched by the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds = seconds;

    internal override WaitKind Kind => WaitKind.GameSeconds;
}

/// <summary>Resumes after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds = seconds;

    internal override WaitKind Kind => WaitKind.RealSeconds;
}

/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();

    internal override WaitKind Kind => WaitKind.EndOfFrame;
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();

    internal override WaitKind Kind => WaitKind.FixedStep;
}

/// <summary>Resumes in the first frame the condition holds (checked after Update).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal readonly Func<bool> condition = condition;

    internal override WaitKind Kind => WaitKind.Until;
}

/// <summary>Resumes in the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal readonly Func<bool> condition = condition;

    internal override WaitKind Kind => WaitKind.While;
}
