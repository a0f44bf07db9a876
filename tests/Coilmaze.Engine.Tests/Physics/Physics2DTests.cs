/*
 * Runs 2D physics inside the 3D world: a Vector2's X is world x, its Y is world z, and height is
 * left alone. Each test calls NewWorld first, places shapes with Shape, gives some of them a body
 * with Body, then steps the host and reads velocities, transforms and the lines that ContactLog2D
 * wrote from its callbacks. Sixty steps make one second, which is how the expected distances are
 * worked out. The last test drives the physics world directly to measure allocation.
 */
using System.Numerics;

namespace Coilmaze.Engine.Tests;

public class Physics2DTests
{
    /// <summary>
    /// Writes down the other party's name, so a log on the gate reads "trigger ball". Enters are
    /// logged but exits are not, so a repeated line means a contact ended and began again.
    /// </summary>
    private sealed class ContactLog2D : Behaviour
    {
        public readonly List<string> lines = new();
        public readonly List<Collision2D> collisions = new();

        protected internal override void OnTriggerEnter2D(Collider2D other) => lines.Add("trigger " + other.name);

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            lines.Add("collision " + collision.collider.name);
            collisions.Add(collision);
        }
    }

    private static (PhysicsFixture, HeadlessHost) NewWorld()
    {
        var f = new PhysicsFixture();
        return (f, f.Host);
    }

    private static T Shape<T>(string name, float x, float z, Transform? parent = null) where T : Collider2D, new()
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        // Set after parenting, so x and z are world coordinates: a ball asked for at -3 under a
        // rig at -3 lands at -3, not -6. The height of 1 lets tests see that physics leaves it
        // alone.
        go.transform.position = new Vector3(x, 1f, z);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Without further arguments the body is dynamic and at rest. It goes on the component's own
    /// object, so passing a transform puts it on a parent instead of on the shape.
    /// </summary>
    private static Rigidbody2D Body(Component on, Vector2 velocity = default, bool kinematic = false)
    {
        var rb = on.gameObject.AddComponent<Rigidbody2D>();
        rb.velocity = velocity;
        rb.isKinematic = kinematic;
        return rb;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_body_crossing_a_trigger_enters_it_once_on_both_sides(bool withBody, bool bodyOnParent)
    {
        var (f, host) = NewWorld();
        var gate = Shape<BoxCollider2D>("gate", 0, 0);
        gate.isTrigger = true;
        gate.size = new Vector2(1, 4);
        var gateLog = gate.gameObject.AddComponent<ContactLog2D>();
        var rig = new GameObject("rig");
        rig.transform.position = new Vector3(-3, 0, 0);
        var ball = Shape<CircleCollider2D>("ball", -3, 0, rig.transform);
        var ballLog = ball.gameObject.AddComponent<ContactLog2D>();
        var rigLog = rig.AddComponent<ContactLog2D>();
        var mover = bodyOnParent ? rig.transform : ball.transform;
        // A body on the rig owns the ball's shape as well; the callback then reaches both the ball
        // and the rig. With the body on the ball, the rig hears nothing.
        if (withBody) Body(mover, new Vector2(6, 0), kinematic: true);

        for (int i = 0; i < 60; i++)
        {
            // With no body to move it, the ball is shifted by hand at the same pace, 0.1 per step
            // or 6 per second. Both shapes are then static, so no contact is expected.
            if (!withBody) mover.position += new Vector3(0.1f, 0, 0);
            host.Step();
        }

        // Shows that the ball really passed the gate, going from -3 to about 3 in 60 steps;
        // otherwise an empty log would mean nothing.
        Assert.True(ball.transform.position.X > 2f);
        Assert.Equal(withBody ? ["trigger ball"] : [], gateLog.lines);
        Assert.Equal(withBody ? ["trigger gate"] : [], ballLog.lines);
        Assert.Equal(withBody && bodyOnParent ? ["trigger gate"] : [], rigLog.lines);
        Assert.Equal(1f, ball.transform.position.Y);
    }

    /// <summary>Two dynamic discs meet head on along x.</summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 2f, -2f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 2f, -2f, -2f, 2f)]
    [InlineData(0f, 3f, 1f, 2f, 0f, 1.5f, 1.5f)]
    [InlineData(1f, 1f, 3f, 0f, -4f, -6f, -2f)]
    public void Solid_bodies_exchange_momentum_and_report_one_collision_each(float bounciness, float massA, float massB, float va, float vb,
        float expectedA, float expectedB)
    {
        var (f, host) = NewWorld();
        var a = Shape<CircleCollider2D>("a", -2, 0);
        var b = Shape<CircleCollider2D>("b", 2, 0);
        // Only a's bounciness is set. With 0 both end at the shared velocity, (3*2 + 1*0) / 4 =
        // 1.5 in the third row; with 1 each leaves at twice the shared velocity minus its own, so
        // the fourth row gives 2*-3 - 0 = -6 and 2*-3 + 4 = -2.
        a.bounciness = bounciness;
        var ra = Body(a, new Vector2(va, 0));
        var rb = Body(b, new Vector2(vb, 0));
        ra.mass = massA;
        rb.mass = massB;
        var logA = a.gameObject.AddComponent<ContactLog2D>();
        var logB = b.gameObject.AddComponent<ContactLog2D>();

        // The discs start 3 apart at their rims and close at 4 or 2 per second, so they meet after
        // about 45 or 90 steps, inside the limit of 120.
        host.StepUntil(() => logA.lines.Count > 0, 120);
        // Extra steps give a second, unwanted report time to appear before the logs are compared.
        host.Step(5);

        Assert.Equal(["collision b"], logA.lines);
        Assert.Equal(["collision a"], logB.lines);
        Assert.Equal(expectedA, ra.velocity.X, 1e-3f);
        Assert.Equal(expectedB, rb.velocity.X, 1e-3f);
        Assert.Equal(0f, ra.velocity.Y, 1e-5f);
        var seenByA = logA.collisions[0];
        Assert.Same(b, seenByA.collider);
        Assert.Same(a, seenByA.otherCollider);
        Assert.Same(rb, seenByA.rigidbody);
        // The normal points from the other collider towards the one receiving the callback: b lies
        // on the +x side, so a sees -x.
        Assert.Equal(-Vector2.UnitX, seenByA.normal);
        // Relative velocity is the other's minus its own, taken from before the impact; the first
        // row gives -2 - 2 = -4 although both bodies have stopped by now.
        Assert.Equal(vb - va, seenByA.relativeVelocity.X, 1e-3f);
    }

    [Fact]
    public void A_wall_stops_a_body_and_a_kinematic_body_pushes_without_being_pushed()
    {
        var (f, host) = NewWorld();
        var wall = Shape<BoxCollider2D>("wall", 3, 0);
        wall.size = new Vector2(1, 10);
        var ball = Shape<CircleCollider2D>("ball", 0, 0);
        var rb = Body(ball, new Vector2(5, 0));
        var wallLog = wall.gameObject.AddComponent<ContactLog2D>();
        host.Step(60);
        Assert.Equal(0f, rb.velocity.X, 1e-4f);
        // The wall's near face is at 3 - 0.5 = 2.5 and the disc's radius is 0.5, so its centre
        // comes to rest at 2.
        Assert.InRange(rb.position.X, 1.99f, 2.01f);
        Assert.Equal(["collision ball"], wallLog.lines);

        var pusher = Shape<BoxCollider2D>("pusher", -3, 0);
        var kin = Body(pusher, new Vector2(4, 0), kinematic: true);
        var free = Shape<CircleCollider2D>("free", 0, 5);
        var freeBody = Body(free);
        // Moves the pusher onto the free disc's row at z = 5 by writing the transform after the
        // body exists, so the body has to pick up the new place.
        pusher.transform.position = new Vector3(-3, 1, 5);
        host.Step(45);
        Assert.Equal(4f, kin.velocity.X);
        Assert.True(freeBody.velocity.X >= 3.9f, freeBody.velocity.ToString());
        Assert.True(free.transform.position.X > pusher.transform.position.X);
    }

    [Fact]
    public void Forces_impulses_and_turns_integrate_at_the_fixed_step_and_reach_the_transform()
    {
        var (f, host) = NewWorld();
        var go = new GameObject("prop");
        go.transform.position = new Vector3(0, 3, 0);
        // A tilted object, like the snake's head: the body turns it about the up axis only.
        go.transform.rotation = Rotation.Euler(-90, 0, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        var rb = go.AddComponent<Rigidbody2D>();
        // Removes the spin's damping, so a quarter turn per second adds up to 90 degrees over the
        // 60 steps.
        rb.angularDrag = 0f;
        float dt = f.World.Time.fixedDeltaTime;

        // Must come before the mass is set: at mass 1 the impulse of 3 gives a speed of 3, at mass
        // 2 it would give 1.5.
        rb.AddForce(new Vector2(0, 3), ForceMode2D.Impulse);
        rb.mass = 2f;
        // A plain force waits for the step: 10 / 2 = 5 per second squared, so one step adds 5 *
        // dt, and the force is not applied again afterwards.
        rb.AddForce(new Vector2(10, 0));
        // Scaling by the inertia gives a spin of pi/2 radians per second, read back as 90 degrees
        // per second at once, before a step. The inertia depends on the mass, so this follows the
        // mass change.
        rb.AddTorque(rb.inertia * MathF.PI / 2f, ForceMode2D.Impulse);
        Assert.Equal(2f * 5f / 12f, rb.inertia, 1e-5f);
        Assert.Equal(90f, rb.angularVelocity, 1e-3f);
        host.Step();

        Assert.Equal(5f * dt, rb.velocity.X, 1e-5f);
        Assert.Equal(3f, rb.velocity.Y, 1e-5f);
        host.Step(59);
        Assert.Equal(3f, go.transform.position.Z, 1e-3f);
        Assert.Equal(3f, go.transform.position.Y);
        Assert.Equal(90f, rb.rotation, 0.05f);
        // Turned +90: its x axis now points along +z, its tilt kept.
        Assert.True(Vector3.Distance(Vector3.UnitZ, go.transform.right) < 1e-3f, go.transform.right.ToString());
        // The Euler angle comes back as 270 rather than -90, hence the subtraction of a full turn.
        Assert.Equal(-90f, Rotation.ToEuler(go.transform.rotation).X - 360f, 0.05f);

        // Left running, the spin would add 1.5 degrees during the next step and miss the 135 by
        // more than the tolerance.
        rb.angularVelocity = 0;
        rb.MoveRotation(rb.rotation + 45f);
        host.Step();
        Assert.Equal(135f, Physics2DWorld.AngleOf(go.transform.rotation), 0.05f);
        go.transform.position = new Vector3(-7, 3, 1);
        // Read without a step in between: the body's position follows the transform directly, with
        // world z as its second part.
        Assert.Equal(new Vector2(-7, 1), rb.position);
    }

    [Fact]
    public void Two_static_shapes_and_shapes_of_one_body_never_meet()
    {
        var (f, host) = NewWorld();
        var a = Shape<CircleCollider2D>("a", 0, 0);
        a.isTrigger = true;
        Shape<CircleCollider2D>("b", 0.2f, 0).isTrigger = true;
        var holder = new GameObject("holder");
        holder.AddComponent<Rigidbody2D>();
        // The two discs overlap each other, but both belong to the holder's body, and one body's
        // shapes do not touch each other.
        Shape<CircleCollider2D>("c", 10, 0, holder.transform);
        Shape<CircleCollider2D>("d", 10.2f, 0, holder.transform);
        var log = a.gameObject.AddComponent<ContactLog2D>();
        host.Step(3);
        Assert.Empty(log.lines);
        Assert.Equal(0, f.World.Physics2D.ContactCount);
    }

    [Fact]
    public void A_shape_follows_its_body_when_it_changes_parents_or_a_body_comes_or_goes()
    {
        var (f, host) = NewWorld();
        var a = Shape<CircleCollider2D>("a", 0, 0);
        a.isTrigger = true;
        var log = a.gameObject.AddComponent<ContactLog2D>();
        var holder = new GameObject("holder");
        // Overlaps a from the start and stays there, so the log can change only through which body
        // owns the shape.
        var b = Shape<CircleCollider2D>("b", 0.2f, 0);
        host.Step(2);
        Assert.Empty(log.lines);

        // Moved under a body, b is a body's shape: a new contact.
        holder.AddComponent<Rigidbody2D>().isKinematic = true;
        b.transform.SetParent(holder.transform, true);
        host.Step();
        Assert.Equal(["trigger b"], log.lines);

        // The body goes: two static shapes, the contact ends; a body on b itself brings it back.
        EngineObject.Destroy(holder.GetComponent<Rigidbody2D>());
        host.Step(2);
        Assert.Equal(0, f.World.Physics2D.ContactCount);
        b.gameObject.AddComponent<Rigidbody2D>().isKinematic = true;
        host.Step();
        // The log was not cleared, so the second line shows that the contact truly ended and was
        // entered anew.
        Assert.Equal(["trigger b", "trigger b"], log.lines);
    }

    private sealed class TriggerCount2D : Behaviour
    {
        public int enters;

        /// <summary>
        /// Counts instead of building strings, since a logging callback would itself allocate and
        /// spoil the measurement.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => enters++;
    }

    [Fact]
    public void Steps_in_steady_state_allocate_nothing()
    {
        var (f, host) = NewWorld();
        for (int i = 0; i < 20; i++) Shape<CircleCollider2D>("coin", i * 2f, 0).isTrigger = true;
        var wall = Shape<BoxCollider2D>("wall", 20, 5);
        var player = Shape<CircleCollider2D>("player", 0, 0);
        var rb = Body(player, kinematic: true);
        var count = player.gameObject.AddComponent<TriggerCount2D>();
        var pushed = Body(Shape<CircleCollider2D>("crate", 20, 3.5f));
        var physics = f.World.Physics2D;

        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // Sweeps along the row of 20 coins from x = 0 to 39.9 and restarts every 400
                // steps, so contacts keep beginning and ending while memory is measured.
                rb.MovePosition(new Vector2(s % 400 * 0.1f, 0));
                // The steady push along world z drives the crate into the wall, which keeps a
                // solid contact alive alongside the triggers.
                pushed.AddForce(new Vector2(0, 1));
                physics.FixedStep();
            }
        }

        // The first run lets buffers grow to their working size and the code get compiled; only
        // the second, identical run is measured.
        Run(800);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(800);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(count.enters >= 40, count.enters.ToString());
        Assert.True(physics.ContactCount >= 1);
        _ = wall;
    }
}
