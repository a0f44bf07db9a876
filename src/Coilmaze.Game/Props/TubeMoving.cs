using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>An animated tube: plays "TubeRotate" from a random phase, so neighbouring tubes move out of step.</summary>
public class TubeMoving : Behaviour
{
    public const string RotateState = "TubeRotate";

    public Animator? animator;

    /// <summary>From this level on the tube plays faster (every level).</summary>
    public int fastAnimsAfterLv;

    protected override void Awake() => fastAnimsAfterLv = 0;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        var phase = GameRandom.Range(0f, 1f);
        if (animator == null) return;
        if (GameManager.currentLevel >= fastAnimsAfterLv) animator.speed = 1.3f;
        animator.Play(RotateState, 0, phase);
    }
}
