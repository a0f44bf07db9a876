using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The game manager's three sound sources and the sounds of the game flow, made in code.</summary>
public static class GameSounds
{
    // Made once per run of the game: every load of the scene shares them.
    private static readonly Lazy<AudioClip> Crash = new(SoundLibrary.Crash);
    private static readonly Lazy<AudioClip> NearMiss = new(SoundLibrary.NearMiss);
    private static readonly Lazy<AudioClip> EndLevel = new(SoundLibrary.EndLevel);

    /// <summary>Makes the flow's sounds (the first time in a run a few milliseconds each), one a step, before <see cref="Build"/> takes them.</summary>
    public static IEnumerable<AudioClip> MakeClips()
    {
        yield return Crash.Value;
        yield return NearMiss.Value;
        yield return EndLevel.Value;
    }

    public static void Build(GameManager gm)
    {
        var root = new GameObject("Sounds");
        gm.audiosource1 = Source("AudioSource1", root.transform, 0.8f);
        gm.audiosource2 = Source("AudioSource2", root.transform, 0.9f);
        gm.audiosource3 = Source("AudioSource3", root.transform, 1f);
        gm.sound_BallExpl = Crash.Value;
        gm.sound_PassNearTail = NearMiss.Value;
        gm.sound_EndMap = EndLevel.Value;
    }

    private static AudioSource Source(string name, Transform parent, float volume)
    {
        var source = new GameObject(name, parent).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.volume = volume;
        return source;
    }
}
