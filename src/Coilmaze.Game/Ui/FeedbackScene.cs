using Coilmaze.Engine;
using static Coilmaze.Game.UiBuild;

namespace Coilmaze.Game;

/// <summary>
/// The small feedback pieces of the game scene's overlay: the "+1" that floats up from the coin counter at a
/// pickup, the pop of the congratulation and "OUCH!" texts each time they show, and the quit-revisit button on
/// the level's end screen.
/// </summary>
public static class FeedbackScene
{
    public const string StatePop = "Pop";

    [ProcessCache]
    private static AnimatorController? _pop;

    public static void Build(GameManager gm)
    {
        var hud = gm.topUI != null ? gm.topUI.transform.parent : null;
        if (hud == null) return;

        // The "+1": its parent is what the floating text hides when it is done.
        // Under the coin and its count, right-aligned with them; it rises a little and shrinks away before it
        // reaches the count, so a count of any length stays readable.
        // With the top display, so it grows with it.
        var pop = Node("CoinPop", gm.topUI!.transform, TopRight, new Vector2(160f, 60f), new Vector2(-48f, -134f));
        var plus = Label("PlusOne", pop, "+1", 50f, bold: true, Centre, new Vector2(160f, 60f), Vector2.Zero, Gold, TextAnchor.MiddleRight);
        plus.gameObject.AddComponent<TextAnim>().speed = 24f;
        pop.gameObject.SetActive(false);
        gm.coinPopUI = pop.gameObject;

        AddPop(gm.congratulationText_Parent);
        AddPop(gm.ouchFeedback);

        if (gm.tapToContinueUI != null)
        {
            // Above the tap-anywhere catcher, so a press on it is the button's; shown on a completed level's
            // screen only (the same catcher serves the game over).
            var holder = Stretch("QuitRevisit", gm.tapToContinueUI.transform);
            var button = Pill("QuitRevisitButton", holder, "NEXT NOW", Bottom, new Vector2(300f, 90f), new Vector2(0f, 400f), Shade, 36f,
                gm, nameof(GameManager.Click_QuitRevisitButton));
            var only = holder.gameObject.AddComponent<LevelEndOnly>();
            only.gameManager = gm;
            only.shown = button.gameObject;
        }
    }

    private static void AddPop(GameObject? target)
    {
        if (target == null) return;
        var animator = target.GetComponent<Animator>() ?? target.AddComponent<Animator>();
        animator.controller = PopStates();
        var again = target.AddComponent<ReActivate_Animator>();
        again.animator = animator;
        again.nameOfAnimToPlay = StatePop;
    }

    /// <summary>A quick swell and settle.</summary>
    public static AnimatorController PopStates() => _pop ??= new AnimatorController("Pop")
        .AddState("Idle", 0f, false)
        .AddState(StatePop, 0.35f, false, s => s.Scale("", (0f, new Vec3(0.6f)), (0.18f, new Vec3(1.15f)), (0.35f, Vec3.One)).Smooth());
}
