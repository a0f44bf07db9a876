/*
 * Passes each call straight to the store of the current world and keeps no settings itself.
 */
namespace Coilmaze.Engine;

/// <summary>The current world's stored settings, as the game reads them.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Looked up anew on each call, so a cached reference can't outlive a change of world.
    /// </summary>
    private static KeyValueStore S => World.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    /// <summary>
    /// Also removes a string held under the same key, as SetString removes an integer.
    /// </summary>
    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    /// <summary>Every stored key (a copy).</summary>
    public static string[] Keys() => S.Keys();

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    public static void Save() => S.Save();
}
