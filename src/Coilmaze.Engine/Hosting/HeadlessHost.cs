namespace Coilmaze.Engine;

/// <summary>
/// Runs a world without a window: the real frame loop with a fixed frame time, as fast as the machine
/// goes. Tests step it; they never sleep.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World? world = null, float frameSeconds = 1f / 60f)
    {
        World = world ?? new World();
        FrameSeconds = frameSeconds;
        World.MakeCurrent();
    }

    public World World { get; }

    /// <summary>Real time each frame lasts.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Frames run by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs one frame of the given real length (or <see cref="FrameSeconds"/>).</summary>
    public void Step(float? realDelta = null)
    {
        FrameLoop.Tick(World, realDelta ?? FrameSeconds);
        FramesRun++;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames for this many real seconds.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameSeconds));
}
