/*
 * Copies an object tree in passes that share one map from each original object, transform and
 * component to its counterpart. CopyTree builds the whole tree and fills the map, RemapFields then
 * redirects links through it, and only afterwards is the world told of each component. A link may
 * point anywhere in the tree, so remapping cannot start until the map is complete.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Coilmaze.Engine;

/// <summary>
/// Copies an object tree. Every component of the copy is a fresh instance holding the original's field
/// values; fields (and arrays or lists) that link to objects or components inside the copied tree are
/// pointed at their counterparts in the copy. Links outside the tree are kept as they are.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Holds, per component type, the fields RemapFields must visit, so reflection over a type's
    /// fields is not repeated for each copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Func<object, object> MemberwiseCloneFn = CreateMemberwiseClone();

    private static Func<object, object> CreateMemberwiseClone()
    {
        // MemberwiseClone is protected, so it is reached by reflection once and bound as a
        // delegate taking the instance as its argument.
        var mi = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>), mi);
    }

    public static T CloneComponent<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : Component
    {
        // Keys compare by reference because EngineObject.Equals treats any two destroyed objects
        // as equal.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = Clone(original.gameObject, parent, position, rotation, map);
        _ = copy;
        // Works for a Transform too, since CopyTree maps transforms. A destroyed component is
        // skipped there, so asking for one throws here.
        return (T)map[original];
    }

    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Clone(original, parent, position, rotation, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    private static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, Dictionary<object, object> map)
    {
        if (original.destroyed) throw new InvalidOperationException("Cannot copy a destroyed object.");
        var world = parent?.gameObject.world ?? World.Current;
        // Stays open until the method returns, after links are remapped and components added.
        using var loading = world.BeginBatch();
        var root = CopyTree(original, world, map);
        // Place under the parent before components come to life, as a copy is born there.
        if (parent is not null) root.transform.SetParent(parent, false);
        // Either value may be given alone; the other keeps what the copy already has.
        if (position.HasValue || rotation.HasValue)
        {
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
            if (position.HasValue) root.transform.position = position.Value;
        }
        else if (parent is not null)
        {
            // Restores the original's local values under the new parent.
            root.transform.CopyLocalFrom(original.transform);
        }

        // Remap links, then bring the components to life (the batch ends on dispose).
        foreach (var pair in map)
        {
            // Transforms are left out: each new GameObject builds its own, and CopyTree links
            // them.
            if (pair.Value is Component c && c is not Transform) RemapFields(c, map);
        }
        // A separate loop, so no component is announced while another still holds links into the
        // original tree.
        foreach (var pair in map)
        {
            if (pair.Value is Component c && c is not Transform) world.OnComponentAdded(c);
        }
        return root;
    }

    private static GameObject CopyTree(GameObject src, World world, Dictionary<object, object> map)
    {
        var go = GameObject.CreateIn(src.name, world);
        go.tag = src.tag;
        go.layer = src.layer;
        go.isStatic = src.isStatic;
        // Written to the field directly, as SetActive would notify the world about a half-built
        // object.
        go.activeSelf_ = src.activeSelf_;
        go.transform.CopyLocalFrom(src.transform);
        map[src] = go;
        map[src.transform] = go.transform;
        for (int i = 0; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c.destroyed) continue;
            // A shallow copy: arrays, lists and links are still the original's until RemapFields
            // runs. OnAttached is not called for copies, so a behaviour's hooks and execution
            // order arrive by this copy.
            var copy = (Component)MemberwiseCloneFn(c);
            // Clears the destroy flags and, for behaviours, the lifecycle flags and the coroutine
            // list, which would otherwise be shared with the original.
            copy.ResetEngineStateForCopy();
            copy.gameObject_ = go;
            go.components.Add(copy);
            map[c] = copy;
        }
        for (int i = 0; i < src.transform.childList.Count; i++)
        {
            var child = src.transform.childList[i].gameObject;
            if (child.destroyed) continue;
            var cc = CopyTree(child, world, map);
            cc.transform.SetParentRaw(go.transform);
        }
        // Runs after the recursion, so children get this call before their parent. Link fields
        // still point at the originals at this moment.
        for (int i = 0; i < go.components.Count; i++) go.components[i].OnAttachedCopy();
        return go;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // Walks up level by level because reflection does not return a base class's private
        // fields. Stopping at Component keeps gameObject_, already set by CopyTree, out of the
        // list.
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Skips compiler-generated fields except the backing fields of auto-properties,
                // which can hold links.
                if (f.GetCustomAttribute<CompilerGeneratedAttribute>() is not null && !f.Name.Contains("BackingField", StringComparison.Ordinal)) continue;
                if (f.DeclaringType == typeof(Behaviour)) continue;
                // Goes by declared type: a field typed as an interface or a dictionary is not
                // listed and keeps the original's reference.
                if (IsLinkType(f.FieldType) || f.FieldType.IsArray || IsList(f.FieldType)) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsLinkType(Type t) => typeof(EngineObject).IsAssignableFrom(t);

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            if (value is EngineObject eo)
            {
                // A link with no entry in the map leads outside the tree and stays as it is.
                if (map.TryGetValue(eo, out var mapped)) f.SetValue(c, mapped);
            }
            else if (value is Array arr)
            {
                // Arrays are per copy, as each copy owns its values.
                var copy = (Array)arr.Clone();
                if (IsLinkType(arr.GetType().GetElementType()!))
                {
                    // For example, [child, outsider, null] becomes [copy of child, outsider,
                    // null].
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                }
                f.SetValue(c, copy);
            }
            else if (value is IList list && IsList(value.GetType()))
            {
                // Each list field gets its own new list, even where two fields of the original
                // share one.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool links = IsLinkType(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list)
                    copy.Add(links && item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                f.SetValue(c, copy);
            }
        }
    }
}
