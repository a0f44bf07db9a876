namespace Coilmaze.Engine;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>The per-application data directory (profile, settings, log); "" when this run has none and saves nothing.</summary>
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
