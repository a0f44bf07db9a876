using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>Plays the world's audio sources through raylib's sound device.</summary>
internal sealed class RaylibAudioPass(RaylibAudio audio) : IAudioPass
{
    /// <summary>The sound device's pass, or silence when no device opens (logged once by the device).</summary>
    public static IAudioPass Open() => RaylibAudio.TryOpen() is { } audio ? new RaylibAudioPass(audio) : new NoAudioPass();

    public void Attach(World world) => audio.Attach(world);

    public void Dispose() => audio.Dispose();
}
