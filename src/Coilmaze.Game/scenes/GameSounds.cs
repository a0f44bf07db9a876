/*
 * Gives a game manager its sounds: three sources, each on its own child of one new "Sounds"
 * object, and three clips that carry only a name. It needs a non-null manager and overwrites its
 * fields; another call makes a second set of objects.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The game manager's three sound sources and the sounds of the game flow.</summary>
public static class GameSounds
{
    public static void Build(GameManager gm)
    {
        var root = new GameObject("Sounds");
        gm.audiosource1 = new GameObject("AudioSource1", root.transform).AddComponent<AudioSource>();
        gm.audiosource2 = new GameObject("AudioSource2", root.transform).AddComponent<AudioSource>();
        gm.audiosource3 = new GameObject("AudioSource3", root.transform).AddComponent<AudioSource>();
        gm.sound_BallExpl = new AudioClip { name = "BallExpl" };
        gm.sound_PassNearTail = new AudioClip { name = "PassNearTail" };
        gm.sound_EndMap = new AudioClip { name = "EndMap" };
    }
}
