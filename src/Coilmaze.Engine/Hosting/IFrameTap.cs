namespace Coilmaze.Engine;

/// <summary>
/// Sees every frame of a world from the frame loop's side, for recording a run or playing one back: what the frame
/// was handed (its real length, the input it took in, the main-thread work it ran) and where it ended. A recorder
/// writes these down; a player hands the recorded ones back in their place.
/// </summary>
public interface IFrameTap
{
    /// <summary>
    /// Before the frame's clock moves: returns the real length the frame runs with (a player returns the recorded
    /// one and queues the frame's recorded input here).
    /// </summary>
    float BeginFrame(World world, float realDeltaSeconds);

    /// <summary>After the frame's input and main-thread work were taken in (<see cref="InputState.Applied"/>, <see cref="MainThreadDispatcher.LastDrained"/>).</summary>
    void AfterInput(World world);

    /// <summary>At the very end of the frame, after a requested scene load.</summary>
    void EndFrame(World world);

    /// <summary>The host tells the game that the application was paused or resumed (between frames).</summary>
    void ApplicationPaused(World world, bool paused);
}
