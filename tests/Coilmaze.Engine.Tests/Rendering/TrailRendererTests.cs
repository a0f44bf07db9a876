/*
 * Checks how a trail lays points behind a moving object, lets them age out and starts afresh when
 * shown again. Make builds a Mover and a TrailRenderer on one object, and host steps advance both.
 * Small behaviours defined here supply the motion: Mover acts in Update and Follower in
 * LateUpdate, so the last test can tell whether a point is laid before or after the object gets
 * its final place for the frame.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class TrailRendererTests
{
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// At 1/60 second per step this is 0.1 units a frame, above the minimum vertex distance of
        /// 0.05 set in Make, so each frame lays a point.
        /// </summary>
        public Vector3 velocity = new(6f, 0f, 0f);

        /// <summary>
        /// Scaled by deltaTime, so a time scale of 0 also stops the object.
        /// </summary>
        protected internal override void Update() => transform.position += velocity * Time.deltaTime;
    }

    private static (HeadlessHost Host, TrailRenderer Trail, Mover Mover) Make()
    {
        TrailRenderer trail = null!;
        Mover mover = null!;
        var host = TestWorld.Create(_ =>
        {
            var go = new GameObject("Head");
            mover = go.AddComponent<Mover>();
            trail = go.AddComponent<TrailRenderer>();
            trail.time = 0.5f;
            trail.minVertexDistance = 0.05f;
        });
        return (host, trail, mover);
    }

    [Fact]
    public void Points_are_laid_each_frame_the_object_moves_and_age_out_after_the_trail_time()
    {
        var (host, trail, _) = Make();
        host.Step(10);
        // Ten moves of 0.1 lay ten points. The newest has the highest index, so index 9 is at x =
        // 1.
        Assert.Equal(10, trail.positionCount);
        Assert.Equal(1f, trail.GetPosition(9).X, 4);
        host.Step(60);
        // Only points younger than half a second remain, oldest first.
        Assert.InRange(trail.positionCount, 29, 30);
        Assert.True(trail.GetPosition(0).X < trail.GetPosition(trail.positionCount - 1).X);
    }

    [Fact]
    public void A_still_object_lays_no_new_points_and_a_stopped_trail_empties()
    {
        var (host, trail, mover) = Make();
        host.Step(5);
        mover.velocity = Vector3.Zero;
        host.Step(5);
        // Ten steps are well within the trail time, so the first five points are all still there.
        Assert.Equal(5, trail.positionCount);

        mover.velocity = Vector3.UnitZ;
        trail.emitting = false;
        // Forty steps exceed the 30 that a point lives. The object keeps moving, so only the
        // emitting flag prevents new points.
        host.Step(40);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Clear_forgets_the_ribbon_and_a_paused_game_freezes_it()
    {
        var (host, trail, mover) = Make();
        host.Step(10);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        host.Step(10);
        host.World.Time.timeScale = 0f;
        // The 120 steps would outlast the trail time if points aged on real time. All ten laid
        // after Clear must remain.
        host.Step(120);
        Assert.Equal(10, trail.positionCount);
        _ = mover;
    }

    [Fact]
    public void Width_and_colour_run_from_head_to_tail()
    {
        var (_, trail, _) = Make();
        trail.startWidth = 2f;
        trail.endWidth = 0f;
        trail.widthMultiplier = 0.5f;
        Assert.Equal(1f, trail.WidthAt(0f));
        // Halfway between 2 and 0 is 1, and the multiplier of 0.5 makes it 0.5.
        Assert.Equal(0.5f, trail.WidthAt(0.5f));
        trail.startColor = Color.Red;
        trail.endColor = Color.Blue.WithAlpha(0f);
        Assert.Equal(Color.Red, trail.colorGradient.Evaluate(0f));
        Assert.Equal(0f, trail.colorGradient.Evaluate(1f).a);
    }

    private sealed class Follower : Behaviour
    {
        public Transform target = null!;

        /// <summary>
        /// Runs after every Update, so it copies the position the target has already moved to in
        /// this frame.
        /// </summary>
        protected internal override void LateUpdate() => transform.position = target.position;
    }

    private sealed class ShowAt : Behaviour
    {
        public GameObject shown = null!;
        public int frame;
        private int _frames;

        protected internal override void Update()
        {
            // Counts its own updates and fires once, on the update whose number equals frame.
            if (++_frames == frame) shown.SetActive(true);
        }
    }

    [Fact]
    public void A_trail_shown_during_a_frame_starts_where_its_follower_places_it_not_where_it_stood()
    {
        TrailRenderer trail = null!;
        GameObject head = null!;
        var host = TestWorld.Create(_ =>
        {
            head = new GameObject("Head");
            head.transform.position = new Vector3(40f, 0f, 40f);
            head.AddComponent<Mover>();
            // The ribbon stands at the origin until its follower first runs. A point laid before
            // that LateUpdate would have x = 0 and fail the check for 40 or more.
            var ribbon = new GameObject("Ribbon");
            trail = ribbon.AddComponent<TrailRenderer>();
            trail.time = 5f;
            ribbon.AddComponent<Follower>().target = head.transform;
            ribbon.SetActive(false);
            var director = new GameObject("Director").AddComponent<ShowAt>();
            director.shown = ribbon;
            director.frame = 3;
        });
        host.Step(12);
        Assert.True(trail.positionCount > 0);
        for (int i = 0; i < trail.positionCount; i++) Assert.True(trail.GetPosition(i).X >= 40f, $"point {i} at {trail.GetPosition(i)}");

        // Hidden and shown again somewhere else: the old ribbon is gone.
        trail.gameObject.SetActive(false);
        // Moved while the ribbon is hidden. Three steps add only 0.3 to x = -40, so a positive x
        // could come only from the old ribbon.
        head.transform.position = new Vector3(-40f, 0f, 0f);
        trail.gameObject.SetActive(true);
        host.Step(3);
        for (int i = 0; i < trail.positionCount; i++) Assert.True(trail.GetPosition(i).X < 0f, $"point {i} at {trail.GetPosition(i)}");
    }
}
