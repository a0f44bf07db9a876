/*
 * Blends neighbouring vector keys and writes the result to the one local transform value that
 * property selects.
 */
namespace Coilmaze.Engine;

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
                // Angles are blended before conversion, so keys of 0 and 360 degrees with b at 0.5
                // give 180, a half turn.
                target.localRotation = Engine.Rotation.Euler(v);
                break;
            default:
                target.localScale = v;
                break;
        }
    }
}
