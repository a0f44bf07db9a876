namespace Coilmaze.Engine;

/// <summary>
/// A sound: PCM samples made in code (floats -1..1, channels interleaved), or a sound file for the host to
/// load. The length of a file clip is read from a WAV header when there is one, and is 0 otherwise.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name)
    {
        this.name = name;
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; private init; }

    public int channels { get; private init; } = 1;

    /// <summary>Interleaved samples, or null for a file clip.</summary>
    public float[]? samples { get; private init; }

    /// <summary>The sound file, or null for samples.</summary>
    public string? filePath { get; private init; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length { get; private init; }

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int sampleCount => samples is null ? 0 : samples.Length / channels;

    /// <summary>A clip of samples. The array is kept, not copied.</summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name)
        {
            samples = samples,
            channels = channels,
            frequency = frequency,
            length = samples.Length / channels / (float)frequency,
        };
    }

    /// <summary>A clip played from a file. A file that cannot be read gives a silent clip (the host logs it).</summary>
    public static AudioClip FromFile(string name, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return new AudioClip(name) { filePath = path, length = WavLength(path) };
    }

    private static float WavLength(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            using var r = new BinaryReader(f);
            if (f.Length < 44 || new string(r.ReadChars(4)) != "RIFF") return 0f;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return 0f;
            int byteRate = 0;
            while (f.Position + 8 <= f.Length)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                if (id == "fmt ")
                {
                    long start = f.Position;
                    r.ReadInt16();
                    r.ReadInt16();
                    r.ReadInt32();
                    byteRate = r.ReadInt32();
                    f.Position = start + size;
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? size / (float)byteRate : 0f;
                }
                else
                {
                    f.Position += size + (size & 1);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            // The host reports an unreadable file when it tries to load it.
        }
        return 0f;
    }

    public override string ToString() => name;
}
