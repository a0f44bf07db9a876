namespace Coilmaze.Engine;

/// <summary>One keyframed property of a state.</summary>
internal abstract class AnimationTrack(string path)
{
    public readonly string path = path;
    public KeyInterpolation interpolation;

    public abstract void Sample(Transform target, float time);

    /// <summary>The segment around <paramref name="time"/> and the blend within it (0..1).</summary>
    protected int Segment<T>((float Time, T Value)[] keys, float time, out float blend)
    {
        blend = 0f;
        if (time <= keys[0].Time) return 0;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return last;
        int i = 0;
        while (keys[i + 1].Time < time) i++;
        float span = keys[i + 1].Time - keys[i].Time;
        blend = span > 0f ? (time - keys[i].Time) / span : 1f;
        if (interpolation == KeyInterpolation.Smooth) blend = blend * blend * (3f - 2f * blend);
        return i;
    }
}
