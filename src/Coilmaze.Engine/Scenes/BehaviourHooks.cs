/*
 * Reflects over a behaviour type to record which callbacks it overrides and its execution order.
 * Behaviour.OnAttached fetches the record through For and keeps it, so all instances of a type
 * share one object, whose fields must stay unchanged once Build has filled them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Coilmaze.Engine;

/// <summary>Which callbacks a behaviour type overrides, found once per type, so empty ones are never called.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool HasUpdate;
    public bool HasLateUpdate;
    public bool HasFixedUpdate;
    public bool HasTriggerCallbacks;
    public bool HasTrigger2DCallbacks;
    public bool HasPauseCallback;
    public bool HasQuitCallback;
    public int ExecutionOrder;

    /// <summary>
    /// Threads racing on a new type may each run Build, but only one result is stored and returned
    /// to all.
    /// </summary>
    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Build);

    private static BehaviourHooks Build(Type type)
    {
        // Matches exact parameter types, so an overload with other arguments does not count. An
        // override in any class below Behaviour changes DeclaringType, including one inherited
        // from an intermediate base.
        bool Overrides(string method, params Type[] args)
        {
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }

        return new BehaviourHooks
        {
            HasUpdate = Overrides("Update"),
            HasLateUpdate = Overrides("LateUpdate"),
            HasFixedUpdate = Overrides("FixedUpdate"),
            HasTriggerCallbacks = Overrides("OnTriggerEnter", typeof(Collider)) || Overrides("OnTriggerExit", typeof(Collider)),
            HasTrigger2DCallbacks = Overrides("OnTriggerEnter2D", typeof(Collider2D)) || Overrides("OnCollisionEnter2D", typeof(Collision2D)),
            HasPauseCallback = Overrides("OnApplicationPause", typeof(bool)),
            HasQuitCallback = Overrides("OnApplicationQuit"),
            ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0,
        };
    }
}
