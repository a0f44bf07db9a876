using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A swipe hint on a junction of an early maze: when the head arrives the overlay shows a finger drawing the
/// swipe (the right or left animation, turned a quarter for up and down); when the head leaves, the hint is
/// spent for this load.
/// </summary>
public class Tutorial_Swipe : Behaviour
{
    public const string StateSwipeRight = "SwipeRight";
    public const string StateSwipeLeft = "SwipeLeft";

    /// <summary>The swipe a hint teaches (the values are stored in the mazes).</summary>
    public enum SwipeDirection
    {
        up = 0,
        down = 1,
        right = 2,
        left = 3,
    }

    /// <summary>The hint's root on the overlay, hidden until the head arrives.</summary>
    public UiRect? swipeAnim_Parent;

    public Animator? swipeAnim_animator;
    public SwipeDirection swipeDirection;

    /// <summary>Turn of the hint in the screen plane, degrees.</summary>
    public float rotation;

    public string? animName;

    protected override void Start()
    {
        switch (swipeDirection)
        {
            case SwipeDirection.up:
                (animName, rotation) = (StateSwipeRight, 90f);
                break;
            case SwipeDirection.down:
                (animName, rotation) = (StateSwipeLeft, 90f);
                break;
            case SwipeDirection.right:
                (animName, rotation) = (StateSwipeRight, 0f);
                break;
            case SwipeDirection.left:
                (animName, rotation) = (StateSwipeLeft, 0f);
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || swipeAnim_Parent == null) return;
        swipeAnim_Parent.gameObject.SetActive(true);
        swipeAnim_Parent.transform.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, rotation * GameMath.Deg2Rad);
        if (animName != null) swipeAnim_animator?.Play(animName, -1, 0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        swipeAnim_Parent?.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }
}
