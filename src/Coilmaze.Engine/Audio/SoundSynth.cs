namespace Coilmaze.Engine;

/// <summary>
/// Small sounds made in code: tones that sweep in pitch under an attack-and-decay envelope, noise bursts and
/// arpeggios. The same arguments always give the same samples. Every sound starts and ends at silence, so it
/// does not click.
/// </summary>
public static class SoundSynth
{
    public const int DefaultRate = 22050;

    /// <summary>A tone sweeping from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public static AudioClip Tone(string name, Waveform wave, float startHz, float endHz, float seconds,
        float attack = 0.005f, float volume = 0.5f, int sampleRate = DefaultRate)
    {
        var samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
        Render(samples, 0, samples.Length, wave, startHz, endHz, attack, volume, sampleRate, 0x2545F491u);
        return AudioClip.Create(name, samples, 1, sampleRate);
    }

    /// <summary>Notes of equal length one after another.</summary>
    public static AudioClip Arpeggio(string name, Waveform wave, float[] notesHz, float noteSeconds,
        float volume = 0.4f, int sampleRate = DefaultRate)
    {
        ArgumentNullException.ThrowIfNull(notesHz);
        int per = Math.Max(1, (int)(noteSeconds * sampleRate));
        var samples = new float[per * Math.Max(1, notesHz.Length)];
        for (int i = 0; i < notesHz.Length; i++)
            Render(samples, i * per, per, wave, notesHz[i], notesHz[i], 0.004f, volume, sampleRate, 0x9E3779B9u + (uint)i);
        return AudioClip.Create(name, samples, 1, sampleRate);
    }

    private static void Render(float[] buffer, int offset, int count, Waveform wave, float startHz, float endHz,
        float attack, float volume, int rate, uint seed)
    {
        double phase = 0;
        uint noise = seed;
        float last = 0f;
        int attackSamples = Math.Max(1, (int)(attack * rate));
        // A short fade at the end keeps the last sample at silence whatever the decay left.
        int tail = Math.Min(count / 4, Math.Max(1, rate / 500));
        float ratio = startHz > 0f && endHz > 0f ? endHz / startHz : 1f;
        for (int i = 0; i < count; i++)
        {
            float t = count > 1 ? i / (float)(count - 1) : 0f;
            double hz = startHz * Math.Pow(ratio, t);
            phase += hz / rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s = wave switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f,
                Waveform.Noise => NextNoise(ref noise, ref last, hz, rate),
                _ => MathF.Sin(p * MathF.Tau),
            };
            float env = i < attackSamples ? i / (float)attackSamples : MathF.Exp(-4f * (i - attackSamples) / Math.Max(1f, count - attackSamples));
            if (i >= count - tail) env *= (count - 1 - i) / (float)tail;
            buffer[offset + i] = s * env * volume;
        }
    }

    // White noise through a one-pole low-pass whose corner follows the "frequency".
    private static float NextNoise(ref uint state, ref float last, double hz, int rate)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        float white = (state / (float)uint.MaxValue) * 2f - 1f;
        float a = (float)Math.Clamp(hz / rate * 2.0 * Math.PI, 0.01, 1.0);
        last += (white - last) * a;
        return Math.Clamp(last * 1.5f, -1f, 1f);
    }
}
