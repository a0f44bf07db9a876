using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>Plays a world's sounds on the machine's audio device.</summary>
internal interface IAudioPass : IDisposable
{
    void Attach(World world);
}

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
