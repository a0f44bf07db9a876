namespace Coilmaze.Engine;

/// <summary>
/// Plays a clip at a volume and a pitch. <see cref="Play"/> starts the clip from the beginning, cutting off
/// what the source played. Playback runs on real time (the time scale does not slow it); pitch 2 plays twice
/// as fast. A disabled source, or one on an inactive object, stops and cannot play.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _warnedDisabled;
    internal bool playing;
    internal float position;
    internal float sentVolume = -1f;
    internal float sentPitch = float.NaN;

    public AudioClip? clip;

    /// <summary>Playback rate: 1 is normal, 2 an octave up and twice as fast.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Plays silently.</summary>
    public bool mute;

    /// <summary>Plays the clip when the source is enabled.</summary>
    public bool playOnAwake;

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool isPlaying => playing;

    /// <summary>Seconds into the clip.</summary>
    public float time => position;

    internal float EffectiveVolume => mute ? 0f : _volume;

    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            if (!_warnedDisabled) Debug.LogWarning("Audio source on '" + name + "' is disabled and cannot play.");
            _warnedDisabled = true;
            return;
        }
        if (clip is null) return;
        LogRequest(clip, false);
        playing = true;
        position = 0f;
        sentVolume = EffectiveVolume;
        sentPitch = pitch;
        Backend?.Play(this, clip, sentVolume, pitch, loop);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        Backend?.Stop(this);
    }

    /// <summary>Plays a clip once over whatever the source plays (it does not change <see cref="isPlaying"/>).</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!isActiveAndEnabled) return;
        LogRequest(oneShot, true);
        Backend?.PlayOneShot(this, oneShot, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f), pitch);
    }

    private IAudioBackend? Backend => gameObject.world?.Audio.Backend;

    // The last request line of each kind, kept so that a repeated request logs without making a new string.
    private AudioClip? _playLineClip, _shotLineClip;
    private string _playLine = "", _shotLine = "";

    private void LogRequest(AudioClip requested, bool oneShot)
    {
        if (gameObject.world?.Audio.LogRequests != true) return;
        if (oneShot)
        {
            if (!ReferenceEquals(_shotLineClip, requested)) (_shotLineClip, _shotLine) = (requested, "SOUND >> " + requested.name + " once on " + name);
            Debug.Log(_shotLine);
        }
        else
        {
            if (!ReferenceEquals(_playLineClip, requested)) (_playLineClip, _playLine) = (requested, "SOUND >> " + requested.name + " on " + name);
            Debug.Log(_playLine);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal override void OnAddedToWorld(World world) => AudioSystem.For(world).Register(this);

    internal override void OnRemovedFromWorld(World world)
    {
        playing = false;
        world.Audio.Backend?.Release(this);
        world.Audio.Unregister(this);
    }

    internal override void ResetEngineStateForCopy()
    {
        base.ResetEngineStateForCopy();
        playing = false;
        position = 0f;
        sentVolume = -1f;
        sentPitch = float.NaN;
        _warnedDisabled = false;
    }
}
