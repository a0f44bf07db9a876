namespace Coilmaze.Engine;

internal enum Vector3Property
{
    LocalPosition,
    LocalEuler,
    LocalScale,
}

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

internal sealed class Vector3Track(string path, Vector3Property property, (float Time, Vector3 Value)[] keys) : AnimationTrack(path)
{
    public override void Sample(Transform target, float time)
    {
        int i = Segment(keys, time, out float b);
        var v = b > 0f ? Vector3.Lerp(keys[i].Value, keys[i + 1].Value, b) : keys[i].Value;
        switch (property)
        {
            case Vector3Property.LocalPosition:
                target.localPosition = v;
                break;
            case Vector3Property.LocalEuler:
                target.localRotation = Engine.Rotation.Euler(v);
                break;
            default:
                target.localScale = v;
                break;
        }
    }
}

internal sealed class BoolTrack(string path, (float Time, bool Value)[] keys) : AnimationTrack(path)
{
    public override void Sample(Transform target, float time)
    {
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= time) i++;
        target.gameObject.SetActive(keys[i].Value);
    }
}

internal sealed class FloatTrack(string path, Action<GameObject, float> setter, (float Time, float Value)[] keys) : AnimationTrack(path)
{
    public override void Sample(Transform target, float time)
    {
        int i = Segment(keys, time, out float b);
        float v = b > 0f ? keys[i].Value + (keys[i + 1].Value - keys[i].Value) * b : keys[i].Value;
        setter(target.gameObject, v);
    }
}
