using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Puts a <see cref="Tutorial_Swipe"/> on every hint cell the chosen maze names. The hints' volumes stand on
/// junctions, which the first-frame grid scan must see as junctions, so they are made at the end of that frame.
/// </summary>
public class SwipeHintPlacer : Behaviour
{
    public MazeBuilder? mazeBuilder;
    public UiRect? hintRoot;
    public Animator? hintAnimator;

    /// <summary>Radius of a hint's volume: inside the junction's cell, clear of the next grid point.</summary>
    public float triggerRadius = 0.5f;

    /// <summary>Height of the volume's centre (the head's riding height).</summary>
    public float height = 2f;

    public readonly List<Tutorial_Swipe> placed = [];

    /// <summary>Makes the placer and its overlay hint under the main overlay of <paramref name="gm"/>; hints stand at the head's riding <paramref name="height"/>.</summary>
    public static SwipeHintPlacer Create(GameManager gm, MazeBuilder builder, float height)
    {
        var placer = new GameObject("SwipeHints").AddComponent<SwipeHintPlacer>();
        placer.mazeBuilder = builder;
        placer.height = height;
        var hud = gm.topUI != null ? gm.topUI.transform.parent : null;
        if (hud != null) (placer.hintRoot, placer.hintAnimator) = BuildHint(hud);
        return placer;
    }

    protected override void Start() => StartCoroutine(PlaceAfterScan());

    private IEnumerator PlaceAfterScan()
    {
        yield return WaitForEndOfFrame.Instance;
        var layout = mazeBuilder?.currentmaze?.layout;
        if (layout is null) yield break;
        foreach (var hint in layout.Hints)
        {
            var go = new GameObject("Tutorial_Swipe (" + hint.Col + "," + hint.Row + ")");
            go.transform.position = MazeGeometry.CellCentre(hint.Col, hint.Row) + new Vec3(0f, height, 0f);
            var volume = go.AddComponent<SphereCollider>();
            volume.isTrigger = true;
            volume.radius = triggerRadius;
            var t = go.AddComponent<Tutorial_Swipe>();
            t.swipeDirection = hint.Direction;
            t.swipeAnim_Parent = hintRoot;
            t.swipeAnim_animator = hintAnimator;
            placed.Add(t);
        }
    }

    /// <summary>The overlay's hint: a finger sliding along a faint track, under <paramref name="parent"/>, hidden.</summary>
    public static (UiRect Root, Animator Animator) BuildHint(Transform parent)
    {
        var root = UiBuild.Node("SwipeHintFinger", parent, UiBuild.Centre, new Vector2(520f, 520f), new Vector2(0f, -320f));
        var track = UiBuild.Node("Track", root, UiBuild.Centre, new Vector2(420f, 26f), Vector2.Zero);
        UiBuild.Fill(track, new Color(1f, 1f, 1f, 0.35f), UiBuild.Rounded);
        var finger = UiBuild.Node("Finger", root, UiBuild.Centre, new Vector2(110f, 110f), Vector2.Zero);
        UiBuild.Fill(finger, new Color(1f, 1f, 1f, 0.95f), UiBuild.Circle);
        var tip = UiBuild.Node("Tip", finger, UiBuild.Centre, new Vector2(46f, 46f), Vector2.Zero);
        UiBuild.Fill(tip, new Color(0.25f, 0.5f, 0.95f), UiBuild.Circle);
        var animator = root.gameObject.AddComponent<Animator>();
        animator.controller = HintStates();
        // Bound now, so the hint's first swipe in play allocates nothing.
        animator.PrepareAll();
        root.gameObject.SetActive(false);
        return (root.GetComponent<UiRect>()!, animator);
    }

    [ProcessCache]
    private static AnimatorController? _states;

    /// <summary>"SwipeRight" and "SwipeLeft": the finger presses, slides across and lifts, over and over.</summary>
    public static AnimatorController HintStates() => _states ??= new AnimatorController("SwipeHint")
        .AddState("Idle", 0f, false)
        .AddState(Tutorial_Swipe.StateSwipeRight, 1.2f, true, s => Slide(s, -170f, 170f))
        .AddState(Tutorial_Swipe.StateSwipeLeft, 1.2f, true, s => Slide(s, 170f, -170f));

    private static void Slide(AnimatorState s, float from, float to) => s
        .Position("Finger", (0f, new Vec3(from, 0f, 0f)), (0.2f, new Vec3(from, 0f, 0f)), (0.9f, new Vec3(to, 0f, 0f)), (1.2f, new Vec3(to, 0f, 0f)))
        .Scale("Finger", (0f, new Vec3(1.25f)), (0.2f, Vec3.One), (0.9f, Vec3.One), (1.2f, new Vec3(1.25f)))
        .Smooth();
}
