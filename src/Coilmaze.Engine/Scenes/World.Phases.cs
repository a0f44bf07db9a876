namespace Coilmaze.Engine;

/// <summary>The frame's phases over the behaviours (Start, FixedUpdate, Update, LateUpdate), each walking a list kept in execution order.</summary>
public sealed partial class World
{
    private void MergePending()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        if (_pendingUpdaters.Count == 0) return;
        foreach (var b in _pendingUpdaters)
        {
            if (b.destroyed) continue;
            if (b.hooks.HasUpdate) InsertSorted(_updaters, b);
            if (b.hooks.HasLateUpdate) InsertSorted(_lateUpdaters, b);
            if (b.hooks.HasFixedUpdate) InsertSorted(_fixedUpdaters, b);
        }
        _pendingUpdaters.Clear();
    }

    private static void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        int i = list.Count;
        while (i > 0 && CompareOrder(list[i - 1], b) > 0) i--;
        list.Insert(i, b);
    }

    private static readonly Action<Behaviour> FixedUpdateCall = static x => x.FixedUpdate();
    private static readonly Action<Behaviour> UpdateCall = static x => x.Update();
    private static readonly Action<Behaviour> LateUpdateCall = static x => x.LateUpdate();

    private enum Phase : byte
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }

    /// <summary>Calls one callback on every started, live, enabled behaviour of a list, in order; later additions wait.</summary>
    private void RunPhase(List<Behaviour> list, Phase phase)
    {
        MergePending();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.started || b.destroyed || !b.enabled_ || !b.enabledCalled) continue;
            if (AllocationProbe.Listener is not null)
            {
                Guard(b, phase == Phase.FixedUpdate ? FixedUpdateCall : phase == Phase.Update ? UpdateCall : LateUpdateCall);
                continue;
            }
            // The guard of Guard, without a delegate per call: this loop runs every frame over every behaviour.
            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate: b.FixedUpdate(); break;
                    case Phase.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) when (!RethrowCallbackExceptions)
            {
                Debug.LogException(e);
            }
        }
    }

    internal void RunFixedStep()
    {
        RunPhase(_fixedUpdaters, Phase.FixedUpdate);
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            AllocationProbe.Run(system, static x => x.FixedStep(), nameof(EngineSystem.FixedStep));
        }
        Coroutines.ResumeFixed();
    }

    internal void RunStarts()
    {
        MergePending();
        // Only a behaviour that was added or enabled since the last pass can start: the ones still waiting
        // (on a disabled or inactive object) are not walked again every frame.
        if (!_startsDue || _toStart.Count == 0) return;
        _startsDue = false;
        int n = _toStart.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var b = _toStart[i];
            if (b.started || b.destroyed || !b.enabledCalled || !b.enabled_) continue;
            b.started = true;
            any = true;
            Guard(b, static x => x.Start());
        }
        if (any) _toStart.RemoveAll(static b => b.started || b.destroyed);
    }

    internal void RunUpdates() => RunPhase(_updaters, Phase.Update);

    internal void RunAfterUpdateSystems()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            AllocationProbe.Run(system, static x => x.AfterUpdate(), nameof(EngineSystem.AfterUpdate));
        }
    }

    internal void RunLateUpdates() => RunPhase(_lateUpdaters, Phase.LateUpdate);

    /// <summary>Tells every live behaviour that overrides the pause callback that the application paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        FrameTap?.ApplicationPaused(this, paused);
        foreach (var b in _allBehaviours.ToArray())
            if (b.hooks.HasPauseCallback && !b.destroyed && b.awoken)
                GuardCall(b, static (x, p) => x.OnApplicationPause(p), paused);
    }

    /// <summary>Tells every live behaviour that overrides the quit callback that the application is closing.</summary>
    public void SendApplicationQuit()
    {
        foreach (var b in _allBehaviours.ToArray())
            if (b.hooks.HasQuitCallback && !b.destroyed && b.awoken)
                GuardCall(b, static (x, _) => x.OnApplicationQuit(), false);
    }
}
