namespace Coilmaze.Engine;

/// <summary>
/// Keeps the audio sources of a world: advances their playback on real time at the start of each frame
/// (a clip that has run out stops), passes volume and pitch changes to the backend, and lets the backend
/// do its per-frame work at the end of the frame.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new(16);

    internal AudioSystem(World world) : base(world)
    {
    }

    private float _masterVolume = 1f;
    private float _sentMaster = -1f;
    private IAudioBackend? _sentTo;

    /// <summary>The volume of everything the world plays, 0 (silence) to 1, over each source's own.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sound output, or null for silence.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>
    /// Every sound request (a play, a one-shot) writes a log line ("SOUND >> clip on source"), so a tester can
    /// follow the sounds without a sound device. Off by default; the lines are made once per source and clip.
    /// </summary>
    public bool LogRequests { get; set; }

    /// <summary>The audio system of a world.</summary>
    public static AudioSystem For(World world) => world.Audio;

    internal void Register(AudioSource s) => _sources.Add(s);

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    public override void AfterInput()
    {
        float dt = World.Time.unscaledDeltaTime;
        var backend = Backend;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.playing || s.destroyed) continue;
            var clip = s.clip;
            float length = clip?.length ?? 0f;
            s.position += dt * MathF.Abs(s.pitch);
            if (length <= 0f || clip is null)
            {
                s.playing = false;
                continue;
            }
            if (s.position >= length)
            {
                if (s.loop)
                {
                    s.position %= length;
                }
                else
                {
                    s.playing = false;
                    s.position = 0f;
                    continue;
                }
            }
            float v = s.EffectiveVolume;
            if (backend is not null && (v != s.sentVolume || s.pitch != s.sentPitch))
            {
                s.sentVolume = v;
                s.sentPitch = s.pitch;
                backend.SetVolumeAndPitch(s, v, s.pitch);
            }
        }
    }

    public override void EndOfFrame()
    {
        var backend = Backend;
        if (backend is null) return;
        if (_masterVolume != _sentMaster || !ReferenceEquals(backend, _sentTo))
        {
            _sentMaster = _masterVolume;
            _sentTo = backend;
            backend.SetMasterVolume(_masterVolume);
        }
        backend.Update();
    }
}
