/*
 * Drives coroutines by repeated passes over one list. Start and Restart both go through Run, which
 * enters the routine in its owner's list and in _running and advances it at once. ResumeFixed,
 * ResumeFrame and ResumeEndOfFrame each make a Pass, which advances the routines whose wait Ready
 * reports as over. Advance steps the enumerator until it yields something to wait on and records
 * that wait in the Coroutine. Stopping only marks a routine finished and takes it off its owner's
 * list; the end of a pass removes it from _running.
 */
using System.Collections;
using System.Reflection;

namespace Coilmaze.Engine;

/// <summary>
/// Ticks the coroutines of a world. A routine runs at once up to its first wait when started; a routine
/// started while the scheduler walks its list waits for the next pass. Finished routines are dropped
/// between passes.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new(256);
    private bool _needsCompact;
    private long _fixedSteps;
    /// <summary>
    /// The first pass is number 1, so a skipPass of 0 holds nothing back.
    /// </summary>
    private int _pass;
    private bool _walking;

    internal CoroutineScheduler(World world)
    {
        _world = world;
    }

    /// <summary>Number of routines alive.</summary>
    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Run(new Coroutine { owner = owner, routine = routine, routineMethodName = name });
    }

    /// <summary>Runs <paramref name="routine"/> from its start on <paramref name="previous"/> when that is the owner's handle.</summary>
    internal Coroutine Restart(Behaviour owner, Coroutine? previous, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // A handle that belongs to another owner is left untouched, and the caller gets a new one.
        if (previous is null || previous.owner != owner) return Start(owner, routine, null);
        var co = previous;
        // A finished routine has already left its owner's list. A live one must leave it here,
        // because Run adds it again and it would otherwise be there twice.
        if (!co.finished) owner.coroutines.Remove(co);
        co.finished = false;
        co.routine = routine;
        co.routineMethodName = null;
        // Outer routines left on the stack would be popped and resumed by Advance once the new
        // routine ends.
        co.nested?.Clear();
        co.wait = WaitKind.NextFrame;
        co.condition = null;
        co.awaited = null;
        return Run(co);
    }

    private Coroutine Run(Coroutine co)
    {
        var owner = co.owner;
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning("Coroutine '" + (co.routineMethodName ?? co.routine.GetType().Name) + "' couldn't be started because the object '" + owner.name + "' is inactive.");
            // The refused handle comes back finished, so a routine that yields it goes on without
            // waiting.
            co.finished = true;
            return co;
        }
        owner.coroutines.Add(co);
        // A handle started over while the list is walked sits where it was: it waits for the next pass,
        // as a new routine appended to the list does.
        co.skipPass = _walking ? _pass : 0;
        // A handle that finished but has not been compacted away is still in _running; a second
        // entry would advance it twice in a pass.
        if (!co.listed)
        {
            co.listed = true;
            _running.Add(co);
        }
        // Comes after the registration, because the first step may already end or stop the
        // routine, and both take it off the owner's list.
        Advance(co);
        return co;
    }

    /// <summary>
    /// Leaves the entry in _running, so a routine can stop itself or another during a pass without
    /// shifting the indexes being walked.
    /// </summary>
    internal void Stop(Coroutine co)
    {
        if (co.finished) return;
        co.finished = true;
        co.owner.coroutines.Remove(co);
        _needsCompact = true;
    }

    internal void StopByName(Behaviour owner, string name)
    {
        var list = owner.coroutines;
        // Walks backwards because RemoveAt shifts the later entries down, which would make a
        // forward walk skip one.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].routineMethodName == name)
            {
                list[i].finished = true;
                list.RemoveAt(i);
                _needsCompact = true;
            }
        }
    }

    internal void StopAll(Behaviour owner)
    {
        var list = owner.coroutines;
        if (list.Count == 0) return;
        for (int i = 0; i < list.Count; i++) list[i].finished = true;
        list.Clear();
        _needsCompact = true;
    }

    internal void ResumeFixed()
    {
        // Counted before the pass: a routine that yielded at count 4 is ready in the step that
        // makes it 5.
        _fixedSteps++;
        Pass(Phase.Fixed);
    }

    internal void ResumeFrame() => Pass(Phase.Frame);

    internal void ResumeEndOfFrame() => Pass(Phase.EndOfFrame);

    private enum Phase
    {
        Fixed,
        Frame,
        EndOfFrame,
    }

    private void Pass(Phase phase)
    {
        var t = _world.Time;
        // Routines added during the walk land at n or beyond and are not visited.
        int n = _running.Count;
        _pass++;
        _walking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var co = _running[i];
                if (co.finished || co.skipPass == _pass) continue;
                if (!Ready(co, phase, t)) continue;
                Advance(co);
            }
        }
        finally
        {
            // Reset even when a routine's exception is rethrown; otherwise later starts would be
            // treated as made during a walk.
            _walking = false;
        }
        if (_needsCompact)
        {
            _needsCompact = false;
            _running.RemoveAll(static c =>
            {
                if (!c.finished) return false;
                c.listed = false;
                return true;
            });
        }
    }

    /// <summary>
    /// The frameCount test keeps a wait from ending in the frame it began: a yield in frame 7
    /// resumes in frame 8 at the earliest, even for zero seconds. EndOfFrame has no such test, so a
    /// yield during the frame pass resumes in the same frame.
    /// </summary>
    private bool Ready(Coroutine co, Phase phase, TimeState t)
    {
        switch (co.wait)
        {
            case WaitKind.FixedStep:
                return phase == Phase.Fixed && _fixedSteps > co.yieldFixedStep;
            case WaitKind.EndOfFrame:
                return phase == Phase.EndOfFrame;
            case WaitKind.NextFrame:
                return phase == Phase.Frame && t.frameCount > co.yieldFrame;
            case WaitKind.GameSeconds:
                return phase == Phase.Frame && t.frameCount > co.yieldFrame && t.time >= co.resumeAt;
            case WaitKind.RealSeconds:
                return phase == Phase.Frame && t.frameCount > co.yieldFrame && t.unscaledTime >= co.resumeAt;
            case WaitKind.Until:
                return phase == Phase.Frame && t.frameCount > co.yieldFrame && co.condition!();
            case WaitKind.While:
                return phase == Phase.Frame && t.frameCount > co.yieldFrame && !co.condition!();
            case WaitKind.Routine:
                // Without a frame test, the waiting routine can go on in the same pass if the
                // awaited one ended earlier in the walk.
                return phase == Phase.Frame && (co.awaited is null || co.awaited.finished);
            default:
                return false;
        }
    }

    private bool Step(Coroutine co)
    {
        try
        {
            return co.routine.MoveNext();
        }
        catch (Exception e) when (!_world.RethrowCallbackExceptions)
        {
            Debug.LogException(e);
            // An exception ends the whole chain: with the stack empty, Advance finds no outer
            // routine to resume and finishes the coroutine.
            co.nested?.Clear();
            return false;
        }
    }

    private void Advance(Coroutine co)
    {
        var t = _world.Time;
        while (true)
        {
            bool moved;
            if (AllocationProbe.Listener is not null)
            {
                // Taken before the step, since a Restart from inside the routine can replace
                // co.routine.
                var routine = co.routine;
                var scope = AllocationProbe.Enter();
                try
                {
                    moved = Step(co);
                }
                finally
                {
                    AllocationProbe.Exit(scope, co.owner, routine);
                }
            }
            else
            {
                moved = Step(co);
            }
            // The routine was stopped during its own step; Stop has done the bookkeeping, and the
            // value just yielded is ignored.
            if (co.finished) return;
            if (!moved)
            {
                if (co.nested is { Count: > 0 })
                {
                    // If A yields B, A is on the stack while B runs; when B ends, A is popped and
                    // continues without losing a frame.
                    co.routine = co.nested.Pop();
                    continue;
                }
                co.finished = true;
                co.owner.coroutines.Remove(co);
                _needsCompact = true;
                return;
            }
            object? y = co.routine.Current;
            co.yieldFrame = t.frameCount;
            co.condition = null;
            co.awaited = null;
            switch (y)
            {
                case null:
                    co.wait = WaitKind.NextFrame;
                    return;
                case IEnumerator inner:
                    // A nested routine runs inside this one, then this one goes on.
                    (co.nested ??= new Stack<IEnumerator>(2)).Push(co.routine);
                    co.routine = inner;
                    continue;
                // Coroutine is itself a YieldInstruction, so this case must come before the
                // general one.
                case Coroutine other:
                    co.wait = WaitKind.Routine;
                    co.awaited = other;
                    if (other.finished) continue;
                    return;
                case YieldInstruction yi:
                    co.wait = yi.Kind;
                    switch (yi)
                    {
                        case WaitForSeconds ws:
                            // At game time 10.0 a wait of 0.5 gives 10.5, and the first later
                            // frame whose time has reached that resumes it.
                            co.resumeAt = t.time + ws.seconds;
                            break;
                        case WaitForSecondsRealtime wr:
                            co.resumeAt = t.unscaledTime + wr.seconds;
                            break;
                        case WaitUntil wu:
                            co.condition = wu.condition;
                            break;
                        case WaitWhile ww:
                            co.condition = ww.condition;
                            break;
                        case WaitForFixedUpdate:
                            co.yieldFixedStep = (int)_fixedSteps;
                            break;
                    }
                    return;
                default:
                    // Any other value waits one frame.
                    co.wait = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
