namespace Coilmaze.Engine;

/// <summary>The clocks of one world. Read them through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>Length of one fixed step in game seconds.</summary>
    public float fixedDeltaTime = 1f / 60f;

    /// <summary>A frame longer than this (real seconds) counts as this long, so a stall does not snowball.</summary>
    public float maximumDeltaTime = 0.2f;

    /// <summary>At most this many fixed steps run in one frame; the rest of the owed time is dropped.</summary>
    public int maxFixedStepsPerFrame = 12;

    private float _timeScale = 1f;

    /// <summary>Game time runs at this rate relative to real time (0 stops it).</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Game seconds since the world started (scaled).</summary>
    public double time;

    /// <summary>Real seconds since the world started (unscaled).</summary>
    public double unscaledTime;

    /// <summary>Game seconds of fixed steps run so far.</summary>
    public double fixedTime;

    /// <summary>This frame's game-time step (inside a fixed step: the fixed step).</summary>
    public float deltaTime;

    /// <summary>This frame's real-time step.</summary>
    public float unscaledDeltaTime;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public int frameCount;

    /// <summary>Fixed steps run in the current frame.</summary>
    public int fixedStepsThisFrame;

    /// <summary>True while fixed steps run.</summary>
    public bool inFixedStep;

    internal double accumulator;

    /// <summary>Frames still to run on a fresh clock after a scene load (see the frame loop).</summary>
    internal int freshClockFrames;

    /// <summary>Frames a scene load puts on a fresh clock: the frame that holds the load and the new scene's first.</summary>
    internal const int FreshClockFramesAfterLoad = 2;
    internal float frameDeltaTime;
}
