namespace Coilmaze.Engine;

/// <summary>Something a coroutine can wait on. Instances may be kept and yielded again (no allocation per wait).</summary>
public abstract class YieldInstruction
{
    internal abstract WaitKind Kind { get; }
}
