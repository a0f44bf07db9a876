/*
 * Names the waits that CoroutineScheduler.Ready tests before it resumes a coroutine.
 */
namespace Coilmaze.Engine;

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
