/*
 * Turns a method name into a routine by reflection on the target's runtime type. Invoke calls a
 * method that returns an IEnumerator and hands that back, while InvokeLater is itself a routine
 * that waits and then calls a parameterless method.
 */
using System.Collections;
using System.Reflection;

namespace Coilmaze.Engine;

/// <summary>Finds routine methods of a behaviour by name.</summary>
internal static class CoroutineMethods
{
    public static IEnumerator Invoke(Behaviour target, string methodName, object? argument)
    {
        var type = target.GetType();
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        foreach (var m in type.GetMethods(Flags))
        {
            if (m.Name != methodName || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && argument is null) return (IEnumerator)m.Invoke(target, null)!;
            // A null argument also fits here, so among overloads the first suitable one in
            // reflection order wins.
            if (ps.Length == 1) return (IEnumerator)m.Invoke(target, new[] { argument })!;
        }
        throw new MissingMethodException(type.Name, methodName);
    }

    public static IEnumerator InvokeLater(Behaviour target, string methodName, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // Looked up only after the wait, so an unknown name throws from the routine's step.
        var m = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null)
            ?? throw new MissingMethodException(target.GetType().Name, methodName);
        m.Invoke(target, null);
    }
}
