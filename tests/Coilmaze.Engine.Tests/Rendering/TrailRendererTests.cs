using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class TrailRendererTests
{
    private sealed class Mover : Behaviour
    {
        public Vector3 velocity = new(6f, 0f, 0f);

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
        Assert.Equal(5, trail.positionCount);

        mover.velocity = Vector3.UnitZ;
        trail.emitting = false;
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
        Assert.Equal(0.5f, trail.WidthAt(0.5f));
        trail.startColor = Color.Red;
        trail.endColor = Color.Blue.WithAlpha(0f);
        Assert.Equal(Color.Red, trail.colorGradient.Evaluate(0f));
        Assert.Equal(0f, trail.colorGradient.Evaluate(1f).a);
    }
}
