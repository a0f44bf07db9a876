/*
 * Blends neighbouring float keys and hands the result to the setter.
 */
namespace Coilmaze.Engine;

internal sealed class FloatTrack(string path, Action<GameObject, float> setter, (float Time, float Value)[] keys) : AnimationTrack(path)
{
    public override void Sample(Transform target, float time)
    {
        int i = Segment(keys, time, out float b);
        // With b at 0, key i is used alone and keys[i + 1] is not read.
        float v = b > 0f ? keys[i].Value + (keys[i + 1].Value - keys[i].Value) * b : keys[i].Value;
        setter(target.gameObject, v);
    }
}
