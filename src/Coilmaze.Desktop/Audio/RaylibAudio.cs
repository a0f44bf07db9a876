/*
 * Turns the engine's play, stop and volume requests into raylib calls, and exists only once
 * TryOpen has found a ready sound device. A clip's base sound is loaded on first use and cached;
 * Play gives each source one alias of it, while PlayOneShot draws on a small pool of aliases kept
 * per clip. Update has to be called regularly, since it restarts loops that ran out and frees the
 * voices of destroyed sources. After Dispose the playback methods return without touching raylib.
 */
using System.Runtime.InteropServices;
using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// Plays the world's audio sources through raylib. Each clip is loaded once; each source gets its own alias
/// of it so sources play the same clip at their own pitch and volume; looping sources are restarted when
/// their sound runs out. A clip that cannot be loaded is logged once and stays silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int OneShotVoicesPerClip = 4;
    /// <summary>
    /// Static, so the warning is logged once per process even if TryOpen is called again.
    /// </summary>
    private static bool _reportedNoDevice;
    /// <summary>
    /// A null value records a clip that failed to load, which differs from a clip not yet asked
    /// for.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound?> _sounds = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly Dictionary<AudioClip, Sound[]> _oneShots = new();
    /// <summary>
    /// The voice to cut next when a clip's whole pool is busy; a missing entry counts as 0.
    /// </summary>
    private readonly Dictionary<AudioClip, int> _oneShotNext = new();
    private readonly List<AudioSource> _gone = new();
    private bool _disposed;

    private sealed class Voice
    {
        public AudioClip clip = null!;
        public Sound alias;
        public bool loop;
        /// <summary>
        /// Set by Play and cleared by Stop, so that Update can tell a loop that ran out from one
        /// that was stopped.
        /// </summary>
        public bool wanted;
    }

    private RaylibAudio()
    {
    }

    /// <summary>Opens the sound device; without one logs a line once and returns null (the game then runs silently).</summary>
    public static RaylibAudio? TryOpen()
    {
        // The probe is asked only when no device is open yet; a device that is already open is
        // used as it is.
        if (!Raylib.IsAudioDeviceReady() && SoundDeviceProbe.Found()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            if (!_reportedNoDevice) Coilmaze.Engine.Debug.LogWarning("No sound device: the game runs silently.");
            _reportedNoDevice = true;
            return null;
        }
        return new RaylibAudio();
    }

    /// <summary>Makes this the sound output of the world's audio sources.</summary>
    public void Attach(World world) => AudioSystem.For(world).Backend = this;

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed) return;
        // The alias is kept while the source plays the same clip object. A different clip needs a
        // new alias, so the old one is unloaded first; if the new clip cannot be loaded, the
        // source is left without a voice and later calls for it do nothing.
        if (!_voices.TryGetValue(source, out var voice) || !ReferenceEquals(voice.clip, clip))
        {
            if (voice is not null) Raylib.UnloadSoundAlias(voice.alias);
            _voices.Remove(source);
            if (SoundFor(clip) is not Sound baseSound) return;
            voice = new Voice { clip = clip, alias = Raylib.LoadSoundAlias(baseSound) };
            _voices[source] = voice;
        }
        voice.loop = loop;
        voice.wanted = true;
        Raylib.SetSoundVolume(voice.alias, volume);
        Raylib.SetSoundPitch(voice.alias, SafePitch(pitch));
        Raylib.PlaySound(voice.alias);
    }

    public void Stop(AudioSource source)
    {
        if (_disposed || !_voices.TryGetValue(source, out var voice)) return;
        voice.wanted = false;
        Raylib.StopSound(voice.alias);
    }

    public void SetVolumeAndPitch(AudioSource source, float volume, float pitch)
    {
        if (_disposed || !_voices.TryGetValue(source, out var voice)) return;
        Raylib.SetSoundVolume(voice.alias, volume);
        Raylib.SetSoundPitch(voice.alias, SafePitch(pitch));
    }

    /// <summary>
    /// The pool belongs to the clip, not to the source: sources playing the same clip share its
    /// four voices, and Stop, Release and SetVolumeAndPitch do not reach them.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        if (_disposed || SoundFor(clip) is not Sound baseSound) return;
        if (!_oneShots.TryGetValue(clip, out var pool))
        {
            pool = new Sound[OneShotVoicesPerClip];
            for (int i = 0; i < pool.Length; i++) pool[i] = Raylib.LoadSoundAlias(baseSound);
            _oneShots[clip] = pool;
        }
        int pick = -1;
        for (int i = 0; i < pool.Length; i++)
        {
            if (!Raylib.IsSoundPlaying(pool[i]))
            {
                pick = i;
                break;
            }
        }
        if (pick < 0)
        {
            // Every voice busy: cut the oldest.
            pick = _oneShotNext.GetValueOrDefault(clip);
            // Moves on only when a voice is cut, so with four voices the cuts go 0, 1, 2, 3, then
            // 0 again.
            _oneShotNext[clip] = (pick + 1) % pool.Length;
        }
        Raylib.SetSoundVolume(pool[pick], volume);
        Raylib.SetSoundPitch(pool[pick], SafePitch(pitch));
        Raylib.PlaySound(pool[pick]);
    }

    public void Release(AudioSource source)
    {
        if (_disposed || !_voices.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.alias);
        Raylib.UnloadSoundAlias(voice.alias);
    }

    public void SetMasterVolume(float volume)
    {
        if (!_disposed) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (_disposed) return;
        foreach (var (source, voice) in _voices)
        {
            if (source.IsDestroyed)
            {
                // Collected here and released after the loop, because Release removes entries from
                // the dictionary being enumerated.
                _gone.Add(source);
                continue;
            }
            if (voice.loop && voice.wanted && source.isPlaying && !Raylib.IsSoundPlaying(voice.alias)) Raylib.PlaySound(voice.alias);
        }
        foreach (var s in _gone) Release(s);
        _gone.Clear();
    }

    // Raylib plays forwards only; a zero or negative pitch would stall the voice.
    private static float SafePitch(float pitch) => Math.Clamp(MathF.Abs(pitch), 0.01f, 8f);

    /// <summary>
    /// Samples in memory win over a file path; a null or empty sample array falls through to the
    /// file. The result is cached even when null, so a failed clip is neither retried nor logged
    /// again.
    /// </summary>
    private Sound? SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached)) return cached;
        Sound? sound = null;
        if (clip.samples is { Length: > 0 } samples)
        {
            sound = FromSamples(samples, clip.channels, clip.frequency);
        }
        else if (clip.filePath is { } path && RegularFile.IsRegular(path))
        {
            var s = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(s)) sound = s;
        }
        if (sound is null) Coilmaze.Engine.Debug.LogWarning("Sound '" + clip.name + "' could not be loaded; it stays silent.");
        _sounds[clip] = sound;
        return sound;
    }

    private static Sound? FromSamples(float[] samples, int channels, int frequency)
    {
        int count = samples.Length;
        var data = (short*)NativeMemory.Alloc((nuint)count, sizeof(short));
        try
        {
            // Clamping first keeps the product within 16 bits: 1.7 becomes 32767, 0.5 becomes
            // 16383 and -1 becomes -32767.
            for (int i = 0; i < count; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)(count / channels),
                SampleRate = (uint)frequency,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            return Raylib.IsSoundValid(sound) ? sound : null;
        }
        finally
        {
            // Raylib copies the samples into its own buffer while loading, so this one can go
            // whether or not the sound is valid.
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Aliases share the sample data of their base sound, so they are unloaded before it, and
        // the device is closed last.
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.alias);
        foreach (var pool in _oneShots.Values)
            foreach (var s in pool) Raylib.UnloadSoundAlias(s);
        foreach (var s in _sounds.Values)
            if (s is Sound sound) Raylib.UnloadSound(sound);
        _voices.Clear();
        _oneShots.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
