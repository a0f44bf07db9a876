namespace Coilmaze.Engine;

/// <summary>
/// Tells a listener which behaviour callback, routine step or engine system allocated managed memory, and how
/// much, on the main thread: a tool for the allocation benchmark, off (one null check per call) unless a
/// listener is set.
/// Each call reports only what it allocated itself: callbacks it caused (an Awake inside an Update, a routine
/// started by a pickup) report their own share, and what the listener allocates is never counted.
/// </summary>
internal static class AllocationProbe
{
    /// <summary>
    /// Hears (the behaviour or system, the callback delegate, routine object or name of the work, the bytes it
    /// allocated itself).
    /// </summary>
    internal static Action<object, object, long>? Listener;

    /// <summary>Bytes the listener itself has allocated (a measurement around whole frames takes them off).</summary>
    internal static long ListenerBytes;

    // Bytes allocated so far by calls nested inside the innermost call being measured.
    [ThreadStatic]
    private static long _nested;

    internal readonly struct Scope(long start, long outerNested)
    {
        public readonly long Start = start;
        public readonly long OuterNested = outerNested;
    }

    internal static Scope Enter()
    {
        var scope = new Scope(GC.GetAllocatedBytesForCurrentThread(), _nested);
        _nested = 0;
        return scope;
    }

    internal static void Exit(in Scope scope, object who, object what)
    {
        long end = GC.GetAllocatedBytesForCurrentThread();
        long total = end - scope.Start;
        long own = total - _nested;
        if (own > 0) Listener?.Invoke(who, what, own);
        // The listener's own allocations count as nested, so the enclosing call is not charged with them.
        long listener = GC.GetAllocatedBytesForCurrentThread() - end;
        ListenerBytes += listener;
        _nested = scope.OuterNested + total + listener;
    }

    /// <summary>
    /// Runs <paramref name="call"/> on <paramref name="who"/>: a plain call while no listener is set, measured as
    /// <paramref name="what"/> while one is. Pass a static lambda, so the call allocates nothing itself.
    /// </summary>
    internal static void Run<T>(T who, Action<T> call, string what)
        where T : notnull
    {
        if (Listener is null) call(who);
        else Measure(who, call, what);
    }

    /// <summary>Runs <paramref name="work"/> (on behalf of <paramref name="who"/>), measured as itself while a listener is set.</summary>
    internal static void Run(object who, Action work)
    {
        if (Listener is null) work();
        else Measure(who, static x => x(), work);
    }

    /// <summary>Runs <paramref name="call"/> on <paramref name="who"/>, measured as <paramref name="what"/>.</summary>
    internal static void Measure<T>(T who, Action<T> call, string what)
        where T : notnull
    {
        var scope = Enter();
        try
        {
            call(who);
        }
        finally
        {
            Exit(scope, who, what);
        }
    }

    /// <summary>Runs <paramref name="work"/>, measured as itself (on behalf of <paramref name="who"/>).</summary>
    internal static void Measure(object who, Action<Action> run, Action work)
    {
        var scope = Enter();
        try
        {
            run(work);
        }
        finally
        {
            Exit(scope, who, work);
        }
    }
}
