using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>Silence: no audio device, or no sound player wired in.</summary>
internal sealed class NoAudioPass : IAudioPass
{
    public void Attach(World world)
    {
    }

    public void Dispose()
    {
    }
}
