using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Coilmaze.Game.Tests;

/// <summary>
/// Every static field of the game that can change while the process runs (a field that is not readonly, or a
/// readonly collection that can be added to; a <see cref="ProcessCacheAttribute"/> cache aside) is put back by <see cref="GameStatics.ResetAll"/> to what a
/// freshly started process holds. The fresh values come from a second copy of the game's assembly, loaded on
/// its own and never run.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GameStaticsTests
{
    [Fact]
    public void The_reset_puts_every_mutable_static_field_back_to_a_fresh_process()
    {
        var fresh = FreshSnapshot();
        var fields = MutableStatics(typeof(GameManager).Assembly).ToList();
        Assert.NotEmpty(fields);
        // What the fields held before, put back at the end: a field the reset misses must not spoil the tests after this one.
        var before = fields.Where(f => !f.IsInitOnly).Select(f => (f, f.GetValue(null))).ToList();

        try
        {
            foreach (var f in fields) Perturb(f);
            GameStatics.ResetAll();

            var wrong = fields
                .Where(f => Describe(f.GetValue(null)) != fresh[Key(f)])
                .Select(f => $"{Key(f)}: {Describe(f.GetValue(null))}, fresh {fresh[Key(f)]}")
                .ToList();
            Assert.True(wrong.Count == 0, "not restored by GameStatics.ResetAll:\n" + string.Join("\n", wrong));
        }
        finally
        {
            foreach (var (f, value) in before) f.SetValue(null, value);
            GameStatics.ResetAll();
        }
    }

    /// <summary>The mutable static fields of the game's own types (compiler-made lambda caches left out).</summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.Name.Contains('<') && t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsGrowable(f)))
            .Where(f => !f.CustomAttributes.Any(a => a.AttributeType.Name == nameof(ProcessCacheAttribute)))
            // A per-thread test hook belongs to the test that set it, not to the process.
            .Where(f => !f.IsDefined(typeof(ThreadStaticAttribute), inherit: false))
            .OrderBy(Key, StringComparer.Ordinal);

    private static bool IsGrowable(FieldInfo f)
    {
        RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);
        return f.GetValue(null) switch
        {
            Array => false,
            IList list => !list.IsReadOnly && !list.IsFixedSize,
            IDictionary map => !map.IsReadOnly,
            { } other => other.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
                && !(bool)other.GetType().GetInterfaces().First(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
                    .GetProperty("IsReadOnly")!.GetValue(other)!,
            null => false,
        };
    }

    private static string Key(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>The fields' values in a copy of the game assembly whose type initialisers have run and nothing else.</summary>
    private static Dictionary<string, string> FreshSnapshot()
    {
        var copy = new OwnGameCopy("fresh-game");
        try
        {
            return MutableStatics(copy.Game).ToDictionary(Key, f => Describe(f.GetValue(null)));
        }
        finally
        {
            copy.Unload();
        }
    }

    /// <summary>A value as text that reads the same in both copies of the assembly.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Delegate => "a delegate",
        // Engine objects can be enumerable (a transform's children); they are told apart by their type.
        Coilmaze.Engine.EngineObject => "a " + value.GetType().Name,
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(x => Describe(x))) + "]",
        _ when value.GetType().IsValueType => value.GetType().Name + " " + value,
        _ => "a " + value.GetType().Name,
    };

    /// <summary>Changes the field to something a fresh process does not hold.</summary>
    private static void Perturb(FieldInfo f)
    {
        RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);
        var value = f.GetValue(null);
        if (f.IsInitOnly)
        {
            switch (value)
            {
                case IList list:
                    list.Add(Default(list.GetType().GetGenericArguments().FirstOrDefault()));
                    break;
                case IDictionary map:
                    map.Clear();
                    break;
                default:
                    var add = value!.GetType().GetMethod("Add");
                    add?.Invoke(value, [Default(add.GetParameters()[0].ParameterType)]);
                    break;
            }
            return;
        }
        var t = f.FieldType;
        object? changed = t switch
        {
            _ when t == typeof(int) => (int)value! + 7,
            _ when t == typeof(float) => (float)value! + 7.5f,
            _ when t == typeof(double) => (double)value! + 7.5,
            _ when t == typeof(bool) => !(bool)value!,
            _ when t == typeof(string) => value + "changed",
            _ when t.IsEnum => Enum.GetValues(t).Cast<object>().FirstOrDefault(v => !v.Equals(value)) ?? value,
            _ when Nullable.GetUnderlyingType(t) is { IsEnum: true } e => Enum.GetValues(e).Cast<object>().First(),
            _ when t == typeof(System.Numerics.Vector3) => (System.Numerics.Vector3)value! + System.Numerics.Vector3.One,
            _ when t.IsArray => Array.CreateInstance(t.GetElementType()!, 3),
            // A reference always gets an object: a fresh process mostly holds null there.
            _ => Create(t),
        };
        f.SetValue(null, changed);
    }

    /// <summary>Some object of the field's type: it is only stored, never used.</summary>
    private static object Create(Type t)
    {
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
            return System.Linq.Expressions.Expression.Lambda(t, System.Linq.Expressions.Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (t.IsInterface)
        {
            return typeof(DispatchProxy).GetMethod(nameof(DispatchProxy.Create), 2, Type.EmptyTypes)!
                .MakeGenericMethod(t, typeof(NothingProxy)).Invoke(null, null)!;
        }
        if (t == typeof(HttpMessageHandler)) return new HttpClientHandler();
        return RuntimeHelpers.GetUninitializedObject(t);
    }

    /// <summary>An implementation of any interface that does nothing.</summary>
    public class NothingProxy : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }

    private static object? Default(Type? t) => t is { IsValueType: true } ? Activator.CreateInstance(t) : null;
}
