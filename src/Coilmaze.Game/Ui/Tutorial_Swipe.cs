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

    /// <summary>The hint's root on the overlay, hidden until the head arrives.</summary>
    public UiRect? swipeAnim_Parent;

    public Animator? swipeAnim_animator;
    /// <summary>The swipe the hint teaches (the maze file's "hint" line gives it).</summary>
    public GridDirection swipeDirection;

    /// <summary>Turn of the hint in the screen plane, degrees.</summary>
    public float rotation;

    public string? animName;

    protected override void Start()
    {
        switch (swipeDirection)
        {
            case GridDirection.Up:
                (animName, rotation) = (StateSwipeRight, 90f);
                break;
            case GridDirection.Down:
                (animName, rotation) = (StateSwipeLeft, 90f);
                break;
            case GridDirection.Right:
                (animName, rotation) = (StateSwipeRight, 0f);
                break;
            case GridDirection.Left:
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
