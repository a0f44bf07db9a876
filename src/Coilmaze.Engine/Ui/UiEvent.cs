using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Coilmaze.Engine;

/// <summary>
/// An event of a control (a click, a press). Listeners added in code run after the persistent calls.
/// A persistent call names a target object and a method (with an optional argument); it is copied with the
/// control by Instantiate and then calls the copy's counterpart of its target, as a template's wiring should.
/// Listeners added in code are not copied. A listener that throws is logged and the others still run.
/// </summary>
public class UiEvent
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> MethodCache = new();
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private int _snapshotCount;
    private bool _dirty;
    internal UiEventOwner? owner;
    internal int slot;

    public UiEvent()
    {
    }

    internal UiEvent(UiEventOwner owner, int slot)
    {
        this.owner = owner;
        this.slot = slot;
    }

    /// <summary>Number of listeners added in code.</summary>
    public int listenerCount => _listeners.Count;

    /// <summary>Number of persistent calls.</summary>
    public int persistentCallCount
    {
        get
        {
            if (owner is null) return 0;
            int n = 0;
            foreach (var s in owner.persistentSlots) if (s == slot) n++;
            return n;
        }
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    /// <summary>Removes the listeners added in code (persistent calls stay).</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>Adds a call of <paramref name="methodName"/> on <paramref name="target"/> (a component or an object), with an optional argument.</summary>
    public void AddPersistentListener(EngineObject target, string methodName, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (owner is null) throw new InvalidOperationException("Persistent calls need an event that belongs to a control.");
        if (FindMethod(target.GetType(), methodName, argument?.GetType()) is not { } method)
            throw new MissingMethodException(target.GetType().Name, methodName);
        // Made with the control, so that its first click in play makes nothing.
        InvokerOf(method);
        owner.persistentSlots.Add(slot);
        owner.persistentTargets.Add(target);
        owner.persistentMethods.Add(methodName);
        owner.persistentArguments.Add(argument);
    }

    /// <summary>Runs the persistent calls, then the listeners (those present when the call began).</summary>
    public void Invoke()
    {
        if (owner is not null) InvokePersistent(owner);
        if (_dirty)
        {
            if (_snapshot.Length < _listeners.Count) _snapshot = new Action[Math.Max(4, _listeners.Count)];
            _listeners.CopyTo(_snapshot);
            Array.Clear(_snapshot, _listeners.Count, _snapshot.Length - _listeners.Count);
            _snapshotCount = _listeners.Count;
            _dirty = false;
        }
        int n = _snapshotCount;
        var snap = _snapshot;
        for (int i = 0; i < n; i++)
        {
            try
            {
                snap[i]();
            }
            catch (Exception e) when (!Rethrow())
            {
                Debug.LogException(e);
            }
        }
    }

    private void InvokePersistent(UiEventOwner o)
    {
        for (int i = 0; i < o.persistentSlots.Count; i++)
        {
            if (o.persistentSlots[i] != slot) continue;
            var target = o.persistentTargets[i];
            if (target is null || target.IsDestroyed) continue;
            var arg = o.persistentArguments[i];
            var method = FindMethod(target.GetType(), o.persistentMethods[i], arg?.GetType());
            if (method is null) continue;
            try
            {
                InvokerOf(method)(target, arg);
            }
            catch (Exception e) when (!Rethrow())
            {
                Debug.LogException(e);
            }
        }
    }

    private static bool Rethrow() => World.CurrentOrNull?.RethrowCallbackExceptions ?? false;

    // A persistent call's method as a compiled call (target, argument), made once per method: calling it allocates
    // nothing, where a reflected call copies its parameters and builds its argument array on every click.
    private static readonly ConcurrentDictionary<MethodInfo, Action<object, object?>> Invokers = new();

    private static Action<object, object?> InvokerOf(MethodInfo method) => Invokers.GetOrAdd(method, static m =>
    {
        var target = Expression.Parameter(typeof(object), "target");
        var argument = Expression.Parameter(typeof(object), "argument");
        var instance = Expression.Convert(target, m.DeclaringType!);
        var ps = m.GetParameters();
        Expression call = ps.Length == 0 ? Expression.Call(instance, m) : Expression.Call(instance, m, Expression.Convert(argument, ps[0].ParameterType));
        return Expression.Lambda<Action<object, object?>>(call, target, argument).Compile();
    });

    private static MethodInfo? FindMethod(Type type, string name, Type? argType) => MethodCache.GetOrAdd((type, name, argType), static key =>
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in key.Item1.GetMethods(Flags))
        {
            if (m.Name != key.Item2) continue;
            var ps = m.GetParameters();
            if (key.Item3 is null && ps.Length == 0) return m;
            if (key.Item3 is not null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(key.Item3)) return m;
        }
        return null;
    });
}
