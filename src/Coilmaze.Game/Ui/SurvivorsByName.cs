using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The objects kept across level loads by <see cref="DontDestroyThis"/> and <see cref="Revisitor"/>, one per name:
/// a scene that makes its object again at every load keeps the first and drops the copies.
/// </summary>
internal static class SurvivorsByName
{
    private static Dictionary<string, GameObject> Kept => GameSession.Current.Interface.Survivors;

    /// <summary>Keeps <paramref name="go"/> across loads unless one of its name already is; false means it was dropped.</summary>
    public static bool Keep(GameObject go)
    {
        if (Kept.TryGetValue(go.name, out var kept) && kept != null && !kept.IsDestroyed && !ReferenceEquals(kept, go))
        {
            EngineObject.Destroy(go);
            return false;
        }
        Kept[go.name] = go;
        EngineObject.DontDestroyOnLoad(go);
        return true;
    }

    public static void Reset() => Kept.Clear();
}
