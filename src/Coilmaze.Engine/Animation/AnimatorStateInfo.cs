namespace Coilmaze.Engine;

/// <summary>The playback of an animator's current state.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
{
    public bool IsName(string stateName) => name == stateName;
}
