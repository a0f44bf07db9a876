/*
 * Gives each physics test its own headless world plus short builders for objects, boxes and
 * spheres, and two behaviours that record trigger callbacks. The builders are static and take no
 * world, so a fixture has to be created before they are used. TriggerLog keeps names in order for
 * exact comparison, while TriggerCounter only adds up numbers.
 */
using System.Numerics;

namespace Coilmaze.Engine.Tests;

/// <summary>A fresh headless world and small builders for physics scenes.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Host = new HeadlessHost();
        // An exception in a callback then reaches the test and fails it instead of passing
        // unnoticed.
        World.RethrowCallbackExceptions = true;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PhysicsWorld Physics => World.Physics;

    public static GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        // Written after parenting, so it is a world position even under a moved or scaled parent.
        go.transform.position = position;
        return go;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var go = Object(name, position, parent);
        go.layer = layer;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Spheres are triggers unless told otherwise, boxes are solid; pass the flag when a solid
    /// sphere is wanted.
    /// </summary>
    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = true, int layer = 0, Transform? parent = null)
    {
        var go = Object(name, position, parent);
        go.layer = layer;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }
}

/// <summary>Writes every trigger callback it gets as "enter other" or "exit other".</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> lines = new();

    protected internal override void OnTriggerEnter(Collider other) => lines.Add("enter " + other.name);

    protected internal override void OnTriggerExit(Collider other) => lines.Add("exit " + other.name);
}

/// <summary>Counts trigger callbacks without allocating.</summary>
internal sealed class TriggerCounter : Behaviour
{
    public int enters;
    public int exits;

    protected internal override void OnTriggerEnter(Collider other) => enters++;

    protected internal override void OnTriggerExit(Collider other) => exits++;
}
