// Stand-ins for the engine's audio types until they land; removed when they do.
namespace Coilmaze.Game;

public sealed class AudioClip
{
    public string name = "";
}

public sealed class AudioSource : Coilmaze.Engine.Behaviour
{
    public AudioClip? clip;
    public float pitch = 1f;
    public int PlayCount { get; private set; }

    public void Play() => PlayCount++;
}
