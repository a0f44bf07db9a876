namespace Coilmaze.Engine;

/// <summary>
/// Runs one frame of a world, in this order:
///   0. the clock: the real delta, clamped to <see cref="TimeState.maximumDeltaTime"/> (no game time at all while
///      the world is held, <see cref="World.gameHeld"/>); Starts of behaviours
///      born since the last frame (so they start before their first fixed step);
///   1. fixed steps, while the scaled-time accumulator holds a step (at most
///      <see cref="TimeState.maxFixedStepsPerFrame"/>): FixedUpdates, then the systems' fixed step, then the
///      coroutines waiting for the fixed step;
///   2. this frame's input, the main-thread dispatcher, then the systems' after-input work;
///   3. Starts, Updates, the frame's coroutines (next frame, game seconds, real seconds, until), the systems'
///      after-update work, LateUpdates;
///   4. drawing, by the host (the callback between the halves);
///   5. end-of-frame coroutines, deferred destroys, the settings store's save, the systems' end-of-frame
///      work, a requested scene load.
/// The engine's systems are made with the world and tick in this one order in every phase:
/// 3D physics, 2D physics, rendering (particles after Update, trail points at the end of the frame),
/// animators, interface (pointer events after input), audio (playback after input, the backend at the end
/// of the frame), tweens; systems added later tick after them, in the order added. Nothing depends on which
/// component a scene happened to make first.
/// The first frame of a new scene counts its allocations apart (<see cref="World.SceneMakingBytes"/>): it
/// runs the scene's Starts and first drawing, the end of its making.
/// A scene load starts a fresh clock: the next two frames (the one whose measured time holds the load, and
/// the new scene's first, which holds its first drawing) each count as at most one fixed step of real time,
/// so neither the load nor the first frame of the new scene is paid back as a burst of fixed steps.
/// </summary>
public static class FrameLoop
{
    /// <summary>Measured frame times this close to a 60 Hz frame count as exactly one (smooth motion on screen).</summary>
    public const double SnapTolerance = 0.002;

    /// <summary>Snaps a measured frame time close to the fixed step to exactly the fixed step.</summary>
    public static float Snap(float measured, float fixedStep) =>
        Math.Abs(measured - fixedStep) <= SnapTolerance ? fixedStep : measured;

    /// <summary>Runs one whole frame. <paramref name="draw"/> runs after LateUpdate and before the end of the frame.</summary>
    public static void Tick(World world, float realDeltaSeconds, Action? draw = null)
    {
        BeginFrame(world, realDeltaSeconds);
        draw?.Invoke();
        EndFrame(world);
    }

    /// <summary>Phases 1 to 3.</summary>
    public static void BeginFrame(World world, float realDeltaSeconds)
    {
        world.MakeCurrent();
        var t = world.Time;
        world.BeginSceneFirstFrame();
        if (world.FrameTap is { } tap) realDeltaSeconds = tap.BeginFrame(world, realDeltaSeconds);
        float real = Math.Clamp(realDeltaSeconds, 0f, t.maximumDeltaTime);
        if (t.freshClockFrames > 0)
        {
            t.freshClockFrames--;
            real = Math.Min(real, t.fixedDeltaTime);
        }
        t.frameCount++;
        t.unscaledDeltaTime = real;
        t.unscaledTime += real;
        // A held world's game time stands still (a full-screen ad is up).
        float scaled = world.gameHeld ? 0f : real * t.timeScale;
        t.frameDeltaTime = scaled;

        // Behaviours born since the last frame start before their first fixed step.
        world.RunStarts();

        // 1. Fixed steps in scaled time.
        t.accumulator += scaled;
        t.fixedStepsThisFrame = 0;
        float step = t.fixedDeltaTime;
        // A hair of slack keeps float noise from skipping a step that is owed.
        const double Slack = 1e-7;
        while (t.accumulator + Slack >= step && step > 0f)
        {
            if (t.fixedStepsThisFrame >= t.maxFixedStepsPerFrame)
            {
                t.accumulator = 0;
                break;
            }
            t.accumulator -= step;
            if (t.accumulator < 0) t.accumulator = 0;
            t.fixedStepsThisFrame++;
            t.fixedTime += step;
            t.inFixedStep = true;
            t.deltaTime = step;
            world.RunFixedStep();
            t.inFixedStep = false;
        }

        // 2. Input.
        world.Input.BeginFrame();
        AllocationProbe.Run(world.Dispatcher, static x => x.Drain(), "queued work");
        for (int i = 0; i < world.Systems.Count; i++)
        {
            var system = world.Systems[i];
            AllocationProbe.Run(system, static x => x.AfterInput(), nameof(EngineSystem.AfterInput));
        }
        world.FrameTap?.AfterInput(world);

        // 3. Frame callbacks.
        t.time += scaled;
        t.deltaTime = scaled;
        world.RunStarts();
        world.RunUpdates();
        world.Coroutines.ResumeFrame();
        world.RunAfterUpdateSystems();
        world.RunLateUpdates();
    }

    /// <summary>Phase 5.</summary>
    public static void EndFrame(World world)
    {
        world.MakeCurrent();
        world.Coroutines.ResumeEndOfFrame();
        AllocationProbe.Run(world, static x => x.ProcessDestroys(), "destroys");
        if (world.Store.IsDirty) world.Store.Save();
        for (int i = 0; i < world.Systems.Count; i++)
        {
            var system = world.Systems[i];
            AllocationProbe.Run(system, static x => x.EndOfFrame(), nameof(EngineSystem.EndOfFrame));
        }
        world.EndSceneFirstFrame();
        world.SceneManager.ProcessPendingLoad();
        world.FrameTap?.EndFrame(world);
    }
}
