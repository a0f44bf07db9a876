using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The game's sounds, made in code.</summary>
public static class SoundLibrary
{
    /// <summary>A short bright blip for a pellet (raise the source's pitch for combos).</summary>
    public static AudioClip Pellet() => SoundSynth.Tone("pellet", Waveform.Sine, 880f, 1320f, 0.07f, volume: 0.45f);

    /// <summary>A two-note chime for a coin.</summary>
    public static AudioClip Coin() => SoundSynth.Arpeggio("coin", Waveform.Square, [988f, 1319f], 0.06f, volume: 0.25f);

    /// <summary>A soft low thump.</summary>
    public static AudioClip Bump() => SoundSynth.Tone("bump", Waveform.Triangle, 180f, 70f, 0.12f, volume: 0.6f);

    /// <summary>A noisy burst falling in pitch, for the snake hitting itself.</summary>
    public static AudioClip Crash() => SoundSynth.Tone("crash", Waveform.Noise, 3000f, 200f, 0.45f, volume: 0.7f);

    /// <summary>A rising whoosh for a near miss.</summary>
    public static AudioClip NearMiss() => SoundSynth.Tone("near miss", Waveform.Saw, 300f, 1200f, 0.25f, attack: 0.03f, volume: 0.25f);

    /// <summary>A rising major arpeggio for the end of a level.</summary>
    public static AudioClip EndLevel() => SoundSynth.Arpeggio("end level", Waveform.Triangle, [523f, 659f, 784f, 1047f], 0.11f, volume: 0.45f);

    /// <summary>A tiny click for buttons.</summary>
    public static AudioClip Click() => SoundSynth.Tone("click", Waveform.Square, 1600f, 1200f, 0.03f, volume: 0.2f);
}
