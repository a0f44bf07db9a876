using System.Reflection;

namespace Coilmaze.Engine;

/// <summary>
/// Plays the named states of an <see cref="AnimatorController"/> on its object, advanced by the world's
/// <see cref="AnimatorSystem"/> after Update. A state played shows its start pose on the next tick and moves
/// from there, at <see cref="speed"/> × the state's speed. Events fire once each time playback passes their
/// normalised time (an event at 0 fires when the state starts, and at each loop). Disabling the animator or
/// its object forgets the state unless <see cref="keepStateOnDisable"/>; enabling it again starts the default
/// state unless a state was played meanwhile.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorState? _state;
    private float _time;
    private bool _fresh;
    private bool _needsDefault;
    private int _serial;
    private Dictionary<AnimatorState, Transform?[]> _bindings = new();
    private AnimatorState? _boundState;
    private Transform?[]? _boundTargets;
    private Dictionary<string, Action[]> _receivers = new(StringComparer.Ordinal);
    private int _receiverComponentCount = -1;
    private HashSet<string>? _warned;

    public AnimatorController? controller;

    /// <summary>Playback speed; 0 freezes the current pose.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public bool keepStateOnDisable;

    /// <summary>The name of the state playing, or null.</summary>
    public string? currentStateName => _state?.name;

    /// <summary>Time in the current state as a fraction of its length; loops count on (2.5 = halfway through the third loop).</summary>
    public float normalizedTime => _state is null ? 0f : _state.length > 0f ? _time / _state.length : 1f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) =>
        _state is null ? new AnimatorStateInfo("", 0f, 0f, false, 0f) : new AnimatorStateInfo(_state.name, normalizedTime, _state.length, _state.loop, _state.speed);

    public bool HasState(string stateName) => controller?.HasState(stateName) ?? false;

    /// <summary>Plays a state from <paramref name="normalizedTime"/> (0 = its start). The layer is accepted and ignored: there is one.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        _ = layer;
        var s = controller?.GetState(stateName);
        if (s is null)
        {
            WarnOnce("state:" + stateName, controller is null
                ? "Animator on '" + name + "' has no controller; cannot play '" + stateName + "'."
                : "Animator on '" + name + "' has no state named '" + stateName + "'.");
            return;
        }
        Enter(s, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) * s.length : 0f);
    }

    /// <summary>
    /// Binds a state's tracks to this object's children and finds its events' receivers now (as its first play
    /// otherwise does), so that playing it for the first time in play allocates nothing.
    /// </summary>
    public void Prepare(string stateName)
    {
        if (controller?.GetState(stateName) is { } s) Prepare(s);
    }

    /// <summary>Prepares every state of the controller, the default one included (see <see cref="Prepare(string)"/>).</summary>
    public void PrepareAll()
    {
        if (controller is null) return;
        foreach (var s in controller.states) Prepare(s);
    }

    private void Prepare(AnimatorState s)
    {
        Bindings(s);
        foreach (var e in s.eventList)
            if (e.callback is null && e.functionName is not null) Receivers(e);
    }

    private void Enter(AnimatorState s, float time)
    {
        _state = s;
        _time = time;
        _fresh = true;
        _needsDefault = false;
        _serial++;
    }

    // The default state is entered at the next tick, so a controller set right after the component is added counts.
    protected internal override void OnEnable() => _needsDefault = _state is null;

    protected internal override void OnDisable()
    {
        if (!keepStateOnDisable) _state = null;
    }

    internal override void OnAddedToWorld(World world) => AnimatorSystem.For(world).Register(this);

    internal override void OnRemovedFromWorld(World world) => world.Animation.Unregister(this);

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        _bindings = new();
        _boundState = null;
        _boundTargets = null;
        _receivers = new(StringComparer.Ordinal);
        _receiverComponentCount = -1;
        _warned = null;
    }

    /// <summary>Advances playback by <paramref name="deltaTime"/> seconds (before speed), poses the object and fires events.</summary>
    public void Tick(float deltaTime)
    {
        if (_state is null && _needsDefault && controller?.defaultState is { } d) Enter(d, 0f);
        var s = _state;
        if (s is null) return;
        bool first = _fresh;
        _fresh = false;
        float prev = _time;
        _time += first ? 0f : deltaTime * speed * s.speed;
        if (_time < 0f) _time = 0f;
        float L = s.length;
        bool ended = !s.loop && s.next is not null && _time >= L && !first;

        float sampleAt = L <= 0f ? 0f : s.loop ? _time % L : Math.Min(_time, L);
        Sample(s, sampleAt);
        int serial = _serial;
        FireEvents(s, prev, _time, first);
        if (serial != _serial || !isActiveAndEnabled) return;
        if (ended)
        {
            var next = controller?.GetState(s.next!);
            if (next is not null) Enter(next, 0f);
            else WarnOnce("next:" + s.next, "Animator on '" + name + "': state '" + s.name + "' leads to '" + s.next + "', which does not exist.");
        }
    }

    private void Sample(AnimatorState s, float time)
    {
        if (s.tracks.Count == 0) return;
        var targets = Bindings(s);
        for (int i = 0; i < s.tracks.Count; i++)
        {
            var t = targets[i];
            if (t is null || t.IsDestroyed) continue;
            s.tracks[i].Sample(t, time);
        }
    }

    private Transform?[] Bindings(AnimatorState s)
    {
        // A state plays for many ticks in a row: its targets are kept at hand.
        if (ReferenceEquals(s, _boundState)) return _boundTargets!;
        var targets = Bind(s);
        _boundState = s;
        _boundTargets = targets;
        return targets;
    }

    private Transform?[] Bind(AnimatorState s)
    {
        if (_bindings.TryGetValue(s, out var found)) return found;
        var arr = new Transform?[s.tracks.Count];
        for (int i = 0; i < arr.Length; i++)
        {
            var path = s.tracks[i].path;
            arr[i] = string.IsNullOrEmpty(path) ? transform : transform.Find(path);
            if (arr[i] is null) WarnOnce("path:" + path, "Animator on '" + name + "': no child at '" + path + "' for state '" + s.name + "'.");
        }
        _bindings[s] = arr;
        return arr;
    }

    private void FireEvents(AnimatorState s, float prev, float cur, bool first)
    {
        var events = s.eventList;
        if (events.Count == 0 || cur < prev) return;
        float L = s.length;
        int serial = _serial;
        if (L <= 0f)
        {
            if (!first) return;
            for (int i = 0; i < events.Count; i++)
            {
                Fire(s, events[i]);
                if (serial != _serial || !isActiveAndEnabled) return;
            }
            return;
        }
        float a = prev / L;
        float b = cur / L;
        int kFrom = s.loop ? (int)MathF.Floor(a) : 0;
        int kTo = s.loop ? (int)MathF.Floor(b) : 0;
        // A huge step (a stall) fires each event at most a bounded number of times.
        if (kTo - kFrom > 64) kFrom = kTo - 64;
        for (int k = kFrom; k <= kTo; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float x = k + events[i].normalizedTime;
                bool after = first ? x >= a : x > a;
                if (!after || x > b) continue;
                Fire(s, events[i]);
                if (serial != _serial || !isActiveAndEnabled) return;
            }
        }
    }

    private void Fire(AnimatorState s, AnimationEvent e)
    {
        try
        {
            if (e.callback is not null)
            {
                e.callback(gameObject);
                return;
            }
            var receivers = Receivers(e);
            if (receivers.Length == 0)
            {
                WarnOnce("event:" + e.functionName, "Animation event '" + e.functionName + "' of state '" + s.name + "' on '" + name + "' has no receiver.");
                return;
            }
            for (int i = 0; i < receivers.Length; i++) receivers[i]();
        }
        catch (Exception ex) when (!(World.CurrentOrNull?.RethrowCallbackExceptions ?? false))
        {
            Debug.LogException(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
        }
    }

    private Action[] Receivers(AnimationEvent e)
    {
        var comps = gameObject.components;
        if (comps.Count != _receiverComponentCount)
        {
            _receivers.Clear();
            _receiverComponentCount = comps.Count;
        }
        string key = e.argument is null ? e.functionName! : e.functionName + "\u0001" + e.argument.GetType().FullName;
        if (_receivers.TryGetValue(key, out var found)) return found;
        var list = new List<Action>();
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var c in comps)
        {
            if (c is not Behaviour b || c.destroyed) continue;
            foreach (var m in b.GetType().GetMethods(Flags))
            {
                if (m.Name != e.functionName || m.ReturnType != typeof(void) && m.ReturnType != typeof(System.Collections.IEnumerator)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && e.argument is null)
                {
                    list.Add(m.ReturnType == typeof(void)
                        ? (Action)Delegate.CreateDelegate(typeof(Action), b, m)
                        : () => b.StartCoroutine((System.Collections.IEnumerator)m.Invoke(b, null)!));
                    break;
                }
                if (ps.Length == 1 && e.argument is not null && ps[0].ParameterType.IsInstanceOfType(e.argument))
                {
                    object?[] args = [e.argument];
                    list.Add(() => m.Invoke(b, args));
                    break;
                }
            }
        }
        var arr = list.ToArray();
        _receivers[key] = arr;
        return arr;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Debug.LogWarning(message);
    }
}
