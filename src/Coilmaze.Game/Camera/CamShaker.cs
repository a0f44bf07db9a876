using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Two small camera effects on the camera's local offset inside the rig, so they ride along with the rig's
/// following: a tremble that can be switched on and off, and a single upward bump that settles back to rest.
/// </summary>
public class CamShaker : Behaviour
{
    /// <summary>Length of a bump in seconds of game time.</summary>
    public const float BumpDuration = 0.5f;

    /// <summary>Frames between two tremble targets.</summary>
    public const int DefaultTrembleEachNFrame = 3;

    /// <summary>The camera object whose local position is moved.</summary>
    public GameObject? cam;

    public bool isTrembling;

    /// <summary>The largest tremble offset along each axis, in world units.</summary>
    public float trembleStrength;

    public int trembleEachNFrame = DefaultTrembleEachNFrame;
    public int currentFrameCount;

    /// <summary>Height of the bump in world units.</summary>
    public float bumpStrength;

    public Vec3 initialLocalPos;
    public Vec3 targetPos;
    public float trembleProgress;

    protected override void Start()
    {
        initialLocalPos = transform.localPosition;
        // The first frames of a tremble ease from here, so they start at rest rather than at the rig's pivot.
        targetPos = initialLocalPos;
        trembleProgress = 0f;
        trembleEachNFrame = DefaultTrembleEachNFrame;
        currentFrameCount = 0;
        isTrembling = false;
    }

    /// <summary>Switches the tremble on or off; off leaves the camera where the last tremble frame put it.</summary>
    public void SetTremble(bool state) => isTrembling = state;

    protected override void LateUpdate()
    {
        // With reduced motion the camera never shakes: the tremble keeps its switch but moves nothing.
        if (!isTrembling || PlayerOptions.Current.ReducedMotion) return;
        if (currentFrameCount >= trembleEachNFrame)
        {
            var r = GameRandom.Range(-1f, 1f);
            targetPos = initialLocalPos + new Vec3(r, r, r) * trembleStrength;
            trembleProgress = 0f;
            currentFrameCount = 0;
        }

        var position = GameMath.Lerp(targetPos, initialLocalPos, trembleProgress);
        trembleProgress += 1f / trembleEachNFrame;
        if (cam is not null) cam.transform.localPosition = position;
        currentFrameCount++;
    }

    /// <summary>Lifts the camera by <see cref="bumpStrength"/> and eases it back to rest over half a second.</summary>
    public IEnumerator Bump()
    {
        if (cam is null || PlayerOptions.Current.ReducedMotion) yield break;
        var neutral = initialLocalPos;
        var bumped = initialLocalPos + new Vec3(0f, bumpStrength, 0f);
        var elapsed = 0f;
        do
        {
            cam.transform.localPosition = GameMath.Lerp(bumped, neutral, elapsed / BumpDuration);
            elapsed += Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        while (elapsed < BumpDuration);
        cam.transform.localPosition = neutral;
    }
}
