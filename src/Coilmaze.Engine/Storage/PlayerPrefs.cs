namespace Coilmaze.Engine;

/// <summary>The current world's stored settings, as the game reads them.</summary>
public static class PlayerPrefs
{
    private static KeyValueStore S => World.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    public static void Save() => S.Save();
}

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>The per-application data directory (profile, settings, log).</summary>
    public static string persistentDataPath => World.Current.DataDirectory;

    /// <summary>The frame rate the host aims at.</summary>
    public static int targetFrameRate
    {
        get => World.Current.TargetFrameRate;
        set => World.Current.TargetFrameRate = value;
    }

    /// <summary>The application identifier.</summary>
    public static string identifier => World.Current.ApplicationIdentifier;

    public static string version => World.Current.ApplicationVersion;

    /// <summary>Asks the host to close the application.</summary>
    public static void Quit() => World.Current.QuitRequested = true;
}
