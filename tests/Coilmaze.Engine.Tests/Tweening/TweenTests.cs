/*
 * Checks easing curves, sequences, killing and looping of tweens by stepping a headless host a
 * known number of frames. NewHost defaults to frames of 1/64 s, which binary floats hold exactly,
 * so 16 frames are precisely a quarter second and the expected positions can be worked out by
 * hand. The tweens start when they are created and then advance with the host's frames, on game
 * time unless SetUpdate puts them on real time.
 */
using System.Numerics;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class TweenTests
{
    private static HeadlessHost NewHost(float frame = 1f / 64f)
    {
        var host = new HeadlessHost(frameSeconds: frame);
        // Makes an exception in a callback fail the test instead of being swallowed by the engine.
        host.World.RethrowCallbackExceptions = true;
        return host;
    }

    [Theory]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.8f, 1.0464506f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    public void Eases_give_the_standard_curves(Ease ease, float t, float expected)
    {
        // The back curves overshoot: OutBack passes 1 on its way and InBack first dips below 0.
        // They mirror each other, so InBack at 0.5 is 1 - 1.0876975 = -0.0876975. InOutQuad at
        // 0.25 is 2 * 0.25 * 0.25 = 0.125.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void A_dialog_opening_on_real_time_plays_while_the_game_is_paused()
    {
        var host = NewHost(1f / 60f);
        var view = new GameObject("View");
        var group = view.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        view.transform.localScale = new Vector3(0f, 0f, 1f);
        var frozen = new GameObject("Frozen");
        Tweens.Scale(frozen.transform, 2f, 0.1f);
        bool done = false;
        Tweens.Sequence()
            .Append(Tweens.Fade(group, 1f, 0.15f))
            .Join(Tweens.Scale(view.transform, Vector3.One, 0.5f).SetEase(Ease.OutBack))
            .SetUpdate(true)
            .OnComplete(() => done = true);
        // Paused before the first frame, so any progress below must come from real time.
        host.World.Time.timeScale = 0f;

        float maxScale = 0f;
        // Twelve frames are 0.2 s: past the 0.15 s fade, but short of the 0.5 s scale joined to
        // it, so the sequence is still running.
        host.Step(12);
        Assert.Equal(1f, group.alpha);
        Assert.False(done);
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            maxScale = MathF.Max(maxScale, view.transform.localScale.X);
        }
        Assert.True(done);
        Assert.Equal(new Vector3(1f, 1f, 1f), view.transform.localScale);
        // OutBack peaks at about 1.1 some 58% of the way through, near 0.29 s, which falls within
        // the sampled frames. A curve without overshoot would stay at 1.
        Assert.InRange(maxScale, 1.05f, 1.11f);
        Assert.Equal(Vector3.One, frozen.transform.localScale);
        // The one left is the frozen scale, which waits for game time; the finished sequence has
        // been removed.
        Assert.Equal(1, TweenSystem.For(host.World).ActiveCount);
    }

    [Fact]
    public void A_sequence_runs_its_items_in_timeline_order()
    {
        var host = NewHost();
        var log = new List<(string What, int Frame)>();
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        void Note(string what) => log.Add((what, host.World.Time.frameCount));

        var seq = Tweens.Sequence()
            .Append(Tweens.MoveLocal(a, Vector3.UnitX, 0.1f).OnComplete(() => Note("A")))
            .AppendInterval(0.2f)
            .AppendCallback(() => Note("interval over"))
            .Append(Tweens.MoveLocal(b, Vector3.UnitX, 0.1f).OnComplete(() => Note("B")))
            .AppendCallback(() => Note("last"))
            .OnComplete(() => Note("done"));
        // 0.1 + 0.2 + 0.1; callbacks take no time on the timeline.
        Assert.Equal(0.4f, seq.duration, 5);
        // Six frames are 0.094 s, just short of the first move's end, so it is under way with
        // nothing logged.
        host.Step(6);
        Assert.Empty(log);
        Assert.True(a.localPosition.X is > 0f and < 1f);

        host.Step(30);

        // Frames of 1/64 s: 0.1 s ends in frame 7, 0.3 s in frame 20, 0.4 s in frame 26.
        Assert.Equal([("A", 7), ("interval over", 20), ("B", 26), ("last", 26), ("done", 26)], log);
        Assert.Equal(Vector3.UnitX, b.localPosition);
        Assert.False(seq.isActive);
    }

    [Fact]
    public void Kill_stops_where_it_is_or_completes_and_kill_by_target_spares_others()
    {
        var host = NewHost();
        var group = new GameObject("G").AddComponent<CanvasGroup>();
        var other = new GameObject("O").transform;
        int completes = 0;
        var fade = Tweens.Fade(group, 0f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        host.Step(16);
        fade.Kill();
        host.Step(16);
        // A quarter of the linear fade from 1 to 0 had run when it was killed, and the 16 frames
        // after that changed nothing.
        Assert.Equal(0.75f, group.alpha, 4);
        Assert.Equal(0, completes);

        Tweens.Fade(group, 0.5f, 1f).OnComplete(() => completes++);
        // Ends at the same alpha as the fade above, so the value after completing both does not
        // depend on which finishes last.
        Tweens.Fade(group, 0.5f, 2f);
        var move = Tweens.MoveLocal(other, Vector3.One, 1f);
        host.Step();
        Assert.Equal(2, Tweens.Kill(group, complete: true));
        Assert.Equal(0.5f, group.alpha);
        // Both fades were completed, but only the first has a callback; the count would be higher
        // if the fade killed earlier had also reported.
        Assert.Equal(1, completes);
        Assert.True(move.isActive);
        Assert.False(Tweens.IsTweening(group));

        // A tween whose target is destroyed stops quietly.
        EngineObject.Destroy(other.gameObject);
        host.Step(2);
        Assert.False(move.isActive);
    }

    [Fact]
    public void Yoyo_loops_come_back_to_the_start()
    {
        var host = NewHost();
        var t = new GameObject("T").transform;
        var tween = Tweens.Scale(t, 2f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.Step(24);
        // Each loop takes 16 frames, so frame 24 is halfway through the way back, between 2 and 1.
        Assert.Equal(1.5f, t.localScale.X, 4);
        host.Step(8);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.False(tween.isActive);
    }
}
