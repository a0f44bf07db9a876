using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>Plays a world's sounds on the machine's audio device.</summary>
internal interface IAudioPass : IDisposable
{
    void Attach(World world);
}
