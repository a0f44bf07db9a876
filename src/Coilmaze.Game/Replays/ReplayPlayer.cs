using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Plays a replay back into a world: each frame runs with its recorded real length, takes in its recorded input,
/// pauses and main-thread work (waiting for that work to arrive from its threads), and is checked against the
/// recording: its fixed steps every frame, the state checksum every sixtieth frame and after the last one. The
/// first frame that differs ends the playback as diverged.
/// </summary>
public sealed class ReplayPlayer : IFrameTap
{
    private readonly ReplayFile.Parsed _replay;
    private readonly ReplayFrame _frame = new();
    private ReplayFile.Continuity _continuity = ReplayFile.Continuity.Start;
    private int _position;

    public ReplayPlayer(ReplayFile.Parsed replay)
    {
        _replay = replay;
        _position = replay.FramesStart;
    }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Key and pointer events handed to the game so far.</summary>
    public int EventsPlayed { get; private set; }

    /// <summary>The recording's length in frames.</summary>
    public int Frames => _replay.Frames;

    /// <summary>The first frame that did not play as recorded; null while every frame has.</summary>
    public int? DivergedAt { get; private set; }

    /// <summary>What differed at <see cref="DivergedAt"/>.</summary>
    public string? Difference { get; private set; }

    /// <summary>The state checksum after the last frame played.</summary>
    public uint FinalState { get; private set; }

    /// <summary>Whether every frame has been played as recorded.</summary>
    public bool Matched => DivergedAt is null && FramesPlayed == _replay.Frames;

    /// <summary>The line the playback ends with.</summary>
    public string Verdict => DivergedAt is int at
        ? "replay diverged at frame " + at
        : "replay matched " + FramesPlayed + " frames, state " + FinalState.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Plays into <paramref name="world"/> from its next frame on.</summary>
    public void Attach(World world)
    {
        world.FrameTap = this;
        // Work from other threads lands where it landed in the recording, however late it comes here.
        world.Dispatcher.CountedDrainWait = TimeSpan.FromSeconds(10);
    }

    float IFrameTap.BeginFrame(World world, float realDeltaSeconds)
    {
        if (DivergedAt is not null || FramesPlayed >= _replay.Frames)
        {
            world.QuitRequested = true;
            return realDeltaSeconds;
        }
        var c = new ReplayCursor(_replay.Bytes);
        c.Skip(_position);
        ReplayFile.ReadFrame(ref c, _frame, ref _continuity, FramesPlayed + 1);
        _position = c.Position;

        var input = world.Input;
        input.screenWidth = _frame.Width;
        input.screenHeight = _frame.Height;
        foreach (var (key, down) in _frame.Keys) input.QueueKey(key, down);
        foreach (var (down, at) in _frame.Pointer)
        {
            if (down) input.QueuePointerDown(at);
            else input.QueuePointerUp(at);
        }
        input.QueuePointerPosition(_frame.QueuedPosition);
        EventsPlayed += _frame.Keys.Count + _frame.Pointer.Count;
        world.Dispatcher.NextDrainCount = _frame.Drained;
        foreach (bool paused in _frame.Pauses) world.SendApplicationPause(paused);
        return _frame.Delta;
    }

    void IFrameTap.AfterInput(World world)
    {
        if (world.Dispatcher.CountedDrainShort) Diverge(world, "the work of other threads did not come (" + world.Dispatcher.LastDrained + " of " + _frame.Drained + ")");
    }

    void IFrameTap.EndFrame(World world)
    {
        if (DivergedAt is not null) return;
        int number = FramesPlayed + 1;
        if (world.Time.fixedStepsThisFrame != _frame.Steps)
        {
            Diverge(world, world.Time.fixedStepsThisFrame + " fixed steps where the recording ran " + _frame.Steps);
            return;
        }
        if (_frame.Checksum is uint recorded)
        {
            uint now = ReplayState.Checksum(world);
            if (now != recorded)
            {
                Diverge(world, "state " + now.ToString("X8", System.Globalization.CultureInfo.InvariantCulture) + " where the recording had " + recorded.ToString("X8", System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
        }
        FramesPlayed = number;
        if (FramesPlayed == _replay.Frames)
        {
            FinalState = ReplayState.Checksum(world);
            if (FinalState != _replay.FinalState) Diverge(world, "the run ended in another state");
            world.QuitRequested = true;
        }
    }

    void IFrameTap.ApplicationPaused(World world, bool paused)
    {
    }

    private void Diverge(World world, string what)
    {
        if (DivergedAt is not null) return;
        DivergedAt = FramesPlayed + 1;
        Difference = what;
        Debug.LogWarning("The replay diverged at frame " + DivergedAt + ": " + what + ".");
        world.QuitRequested = true;
    }
}
