using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>
/// Turns measured frame times into the frame loop's real delta. A time within the frame loop's
/// tolerance of one frame period counts as exactly one period, so at 60 frames a second every frame
/// runs exactly one fixed step and motion is even; anything else (a stall) passes through and the
/// frame loop runs the fixed steps it owes, up to its clamp.
/// </summary>
internal sealed class FramePacer
{
    private readonly World _world;

    public FramePacer(World world)
    {
        _world = world;
    }

    /// <summary>Seconds of one frame at the world's target frame rate.</summary>
    public float FramePeriod => 1f / Math.Max(1, _world.TargetFrameRate);

    public float NextDelta(double measuredSeconds) => FrameLoop.Snap((float)measuredSeconds, FramePeriod);

    /// <summary>Runs one frame of the given measured length; <paramref name="draw"/> runs between the halves.</summary>
    public void RunFrame(double measuredSeconds, Action? draw)
    {
        FrameLoop.BeginFrame(_world, NextDelta(measuredSeconds));
        draw?.Invoke();
        FrameLoop.EndFrame(_world);
    }
}
