using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A floating gem that trails its marker softly; the head's 3D volume picks it up once for a success pulse and
/// its burst. It gives no coins and no points.
/// </summary>
public class Diamond : Behaviour
{
    private const float FollowSmoothTime = 0.08f;

    public Animator? animator;
    public GameObject? particleShine;
    public GameObject? particleCollected;
    public bool isPickedUp;

    /// <summary>Velocity state of the follow smoothing.</summary>
    public Vec3 yVelocity;

    /// <summary>The marker the gem trails.</summary>
    public GameObject? diamondDummyToFollow;

    public Vec3 curPos;
    public Vec3 targetPos;

    private bool _warnedNoMarker;

    protected override void Awake() => _removal = new PickupRemoval(this, animator);

    protected override void Update()
    {
        if (diamondDummyToFollow == null || diamondDummyToFollow.IsDestroyed)
        {
            if (!_warnedNoMarker) Debug.LogWarning("DIAMOND >> " + gameObject.name + " has no marker to follow; it stays where it is");
            _warnedNoMarker = true;
            return;
        }
        curPos = transform.position;
        targetPos = diamondDummyToFollow.transform.position;
        transform.position = GameMath.SmoothDamp(curPos, targetPos, ref yVelocity, FollowSmoothTime, Time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isPickedUp || !other.gameObject.CompareTag(Tags.Player)) return;
        isPickedUp = true;
        PickedUp();
    }

    /// <summary>The pickup: animation, burst, removal in two seconds, a success pulse.</summary>
    public void PickedUp()
    {
        animator?.Play(Coin.StatePickUp, -1, 0f);
        particleShine?.SetActive(false);
        particleCollected?.SetActive(true);
        StartSelfDestroy(Coin.SelfDestroyDelay);
        Haptics.Play(HapticKind.Success);
    }

    /// <summary>The removal: waits <paramref name="delay"/> seconds of game time, then destroys this diamond's object.</summary>
    public IEnumerator SelfDestroy(float delay)
    {
        yield return new WaitForSeconds(delay);
        Destroy(gameObject);
    }

    private PickupRemoval? _removal;

    private void StartSelfDestroy(float delay) => PickupRemoval.Start(ref _removal, this, animator, delay);
}
