using Coilmaze.Engine;

namespace Coilmaze.Game;

public partial class GameManager
{
    /// <summary>Pellets eaten.</summary>
    public AudioSource audiosource1 = null!;

    /// <summary>Passing near the tail.</summary>
    public AudioSource audiosource2 = null!;

    /// <summary>Coins, the game-over explosion and the end of a level.</summary>
    public AudioSource audiosource3 = null!;

    public AudioClip? sound_BallExpl;
    public AudioClip? sound_PassNearTail;
    public AudioClip? sound_EndMap;

    /// <summary>Plays a clip on source 1 from its start, cutting off what it played.</summary>
    public void PlaySoundFromSource1(AudioClip? clip, float pitch) => PlayOn(audiosource1, clip, pitch);

    /// <summary>Plays a clip on source 2 from its start, cutting off what it played.</summary>
    public void PlaySoundFromSource2(AudioClip? clip, float pitch) => PlayOn(audiosource2, clip, pitch);

    /// <summary>Plays a clip on source 3 from its start, cutting off what it played.</summary>
    public void PlaySoundFromSource3(AudioClip? clip, float pitch) => PlayOn(audiosource3, clip, pitch);

    private static void PlayOn(AudioSource? source, AudioClip? clip, float pitch)
    {
        if (source == null) return;
        source.clip = clip;
        source.pitch = pitch;
        source.Play();
    }
}
