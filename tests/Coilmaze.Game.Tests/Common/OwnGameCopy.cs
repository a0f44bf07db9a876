using System.Reflection;
using System.Runtime.Loader;

namespace Coilmaze.Game.Tests;

/// <summary>
/// A copy of the game and the engine loaded on their own, with static fields of their own: what runs in it
/// shares no state with the tests' copy or with another copy. Everything else comes from the test process.
/// </summary>
internal sealed class OwnGameCopy : AssemblyLoadContext
{
    private static readonly string Directory = Path.GetDirectoryName(typeof(GameManager).Assembly.Location)!;

    public OwnGameCopy(string name)
        : base(name, isCollectible: true)
    {
        Game = LoadFromAssemblyPath(typeof(GameManager).Assembly.Location);
    }

    /// <summary>This copy's game assembly.</summary>
    public Assembly Game { get; }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        var path = Path.Combine(Directory, assemblyName.Name + ".dll");
        return assemblyName.Name!.StartsWith("Coilmaze.", StringComparison.Ordinal) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
