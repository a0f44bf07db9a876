using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>
/// Turns measured frame times into the frame loop's real delta, always a whole number of frame periods
/// (at 60 frames a second, one period is one fixed step), so every frame moves the game by whole steps and
/// motion on screen stays even:
/// - a time within the frame loop's snap tolerance of a whole number of periods counts as exactly that
///   many, and the small difference is forgotten (measuring noise, and frames of 15 or 18.5 ms);
/// - any other time counts as the nearest whole number of periods (half a period rounds down), and the
///   rest is carried into the next frame only: a long frame followed by a short catch-up frame (a level
///   load, a slow draw) runs one step and then one step, not one and then none and then two, and a rest
///   that the next frame does not take up is dropped;
/// - a stall as long as the frame loop's clamp or longer passes through as it is; the frame loop runs the
///   fixed steps it owes, up to its clamp, and nothing is carried.
/// </summary>
internal sealed class FramePacer
{
    private readonly World _world;
    private double _carried;

    public FramePacer(World world)
    {
        _world = world;
    }

    /// <summary>Seconds of one frame at the world's target frame rate.</summary>
    public float FramePeriod => 1f / Math.Max(1, _world.TargetFrameRate);

    /// <summary>The real delta for a frame measured as <paramref name="measuredSeconds"/> long.</summary>
    public float NextDelta(double measuredSeconds)
    {
        double period = FramePeriod;
        if (measuredSeconds >= _world.Time.maximumDeltaTime)
        {
            _carried = 0;
            return (float)measuredSeconds;
        }
        bool catchingUp = _carried != 0;
        double owed = _carried + measuredSeconds;
        double periods = Math.Max(0, Math.Ceiling(owed / period - 0.5));
        double rest = owed - periods * period;
        // The rest of a long frame waits one frame for its catch-up; a frame that does not catch up
        // drops it (a late display, a sleep that overshot), so lost time never comes back as a frame of
        // two steps later on.
        _carried = Math.Abs(rest) <= FrameLoop.SnapTolerance || catchingUp ? 0 : rest;
        return (float)(periods * period);
    }

    /// <summary>Runs one frame of the given measured length; <paramref name="draw"/> runs between the halves.</summary>
    public void RunFrame(double measuredSeconds, Action? draw)
    {
        FrameLoop.BeginFrame(_world, NextDelta(measuredSeconds));
        draw?.Invoke();
        FrameLoop.EndFrame(_world);
    }
}
