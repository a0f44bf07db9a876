namespace Coilmaze.Engine;

/// <summary>The current world's clocks, as the game reads them.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;

    /// <summary>The game-time step of this frame, or the fixed step inside FixedUpdate.</summary>
    public static float deltaTime => S.deltaTime;

    public static float unscaledDeltaTime => S.unscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = value;
    }

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value;
    }

    /// <summary>Game seconds since start.</summary>
    public static float time => (float)S.time;

    /// <summary>Real seconds since start.</summary>
    public static float unscaledTime => (float)S.unscaledTime;

    /// <summary>Real seconds since start.</summary>
    public static float realtimeSinceStartup => (float)S.unscaledTime;

    public static float fixedTime => (float)S.fixedTime;

    public static int frameCount => S.frameCount;
}
