/*
 * Sets the target's active flag from the latest key reached, without blending; before the first
 * key, the first applies.
 */
namespace Coilmaze.Engine;

internal sealed class BoolTrack(string path, (float Time, bool Value)[] keys) : AnimationTrack(path)
{
    public override void Sample(Transform target, float time)
    {
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= time) i++;
        target.gameObject.SetActive(keys[i].Value);
    }
}
