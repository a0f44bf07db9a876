using System.Collections;

namespace Coilmaze.Engine;

/// <summary>A running routine. Yielding it from another routine waits until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour owner = null!;
    internal IEnumerator routine = null!;
    internal Stack<IEnumerator>? nested;
    internal string? routineMethodName;
    internal WaitKind wait;
    internal double resumeAt;
    internal int yieldFrame;
    internal int yieldFixedStep;
    internal Func<bool>? condition;
    internal Coroutine? awaited;
    internal bool finished;

    /// <summary>In the scheduler's list (a finished routine leaves it at the end of the pass).</summary>
    internal bool listed;

    /// <summary>The pass that must not resume it (it was started over during that pass).</summary>
    internal int skipPass;

    internal override WaitKind Kind => WaitKind.Routine;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsFinished => finished;

    /// <summary>The method name it was started by, or null.</summary>
    public string? MethodName => routineMethodName;
}
