namespace Coilmaze.Engine;

/// <summary>
/// What a host gives to make sound. Each audio source has one voice: playing a source again restarts its
/// voice (cutting off what it played). Without a backend the game runs silently and sources still report
/// when they play.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts (or restarts) the source's voice with this clip.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(AudioSource source);

    /// <summary>The source's volume (0 when muted) or pitch changed while it plays.</summary>
    void SetVolumeAndPitch(AudioSource source, float volume, float pitch);

    /// <summary>Plays a clip once beside the source's voice.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);

    /// <summary>The source is gone; free its voice.</summary>
    void Release(AudioSource source);

    /// <summary>Once a frame, at its end.</summary>
    void Update();

    /// <summary>The volume of the whole output, 0 (silence) to 1; sent when it changes.</summary>
    void SetMasterVolume(float volume)
    {
    }
}
