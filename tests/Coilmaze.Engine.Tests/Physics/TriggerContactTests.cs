/*
 * Checks when the physics world reports trigger contacts, to whom, and how a contact ends. The
 * helpers from PhysicsFixture place the volumes, and TriggerLog components collect "enter" and
 * "exit" lines with the name of the other collider's object. Contacts are found during a fixed
 * step, so a change to the scene shows in the logs only after the next one. Volumes made without a
 * trigger argument are triggers, and a pair also needs a body on one side. The last two tests
 * measure allocation and drive the physics step directly, which leaves the rest of the frame out.
 */
using System.Numerics;
using static Coilmaze.Engine.Tests.PhysicsFixture;

namespace Coilmaze.Engine.Tests;

public class TriggerContactTests
{
    /// <summary>Where the body sits relative to the moving head volume.</summary>
    public enum BodyPlace
    {
        OnHead,
        OnParent,
    }

    [Theory]
    [InlineData(BodyPlace.OnHead)]
    [InlineData(BodyPlace.OnParent)]
    public void Passing_through_a_volume_reports_one_enter_and_one_exit_to_both_sides(BodyPlace place)
    {
        var f = new PhysicsFixture();
        var pellet = Sphere("pellet", new Vector3(0, 0, 0), 0.5f);
        var pelletLog = pellet.gameObject.AddComponent<TriggerLog>();

        var snake = Object("snake", new Vector3(-5, 0, 0));
        var head = Sphere("head", Vector3.Zero, 0.5f, parent: snake.transform);
        // Puts the head exactly on its parent, wherever the helper placed it, so that moving the
        // snake takes the head along the X axis.
        head.transform.localPosition = Vector3.Zero;
        var headLog = head.gameObject.AddComponent<TriggerLog>();
        var snakeLog = snake.AddComponent<TriggerLog>();
        (place == BodyPlace.OnHead ? head.gameObject : snake).AddComponent<Rigidbody>().isKinematic = true;

        // 40 moves of 0.25 carry the head from X -5 to 5. Two radii of 0.5 overlap between about
        // -1 and 1, so the pass begins and ends within the loop.
        for (int i = 0; i < 40; i++)
        {
            snake.transform.position += new Vector3(0.25f, 0, 0);
            f.Host.Step();
        }

        // The pellet is told the name of the collider that touched it, "head", even when the body
        // is on the snake.
        Assert.Equal(["enter head", "exit head"], pelletLog.lines);
        Assert.Equal(["enter pellet", "exit pellet"], headLog.lines);
        // The body's object hears its colliders' contacts too, once.
        Assert.Equal(place == BodyPlace.OnParent ? ["enter pellet", "exit pellet"] : [], snakeLog.lines);
    }

    [Theory]
    [InlineData(false, true, true, false)] // two triggers, no body anywhere
    [InlineData(true, false, false, false)] // a body, but both solid
    [InlineData(true, true, false, true)] // body with a trigger against a solid
    [InlineData(true, false, true, true)] // solid body against a static trigger
    public void Contacts_need_a_trigger_and_a_body(bool body, bool aTrigger, bool bTrigger, bool expectContact)
    {
        var f = new PhysicsFixture();
        var a = Sphere("a", Vector3.Zero, 1f, aTrigger);
        // The box's centre lies inside the sphere, so the two overlap from the first step and only
        // the flags decide whether there is a contact.
        var b = Box("b", new Vector3(0.5f, 0, 0), Vector3.One, bTrigger);
        if (body) a.gameObject.AddComponent<Rigidbody>();
        var logA = a.gameObject.AddComponent<TriggerLog>();
        var logB = b.gameObject.AddComponent<TriggerLog>();

        // Three steps with the volumes at rest: the single expected line shows that enter is not
        // repeated while the contact lasts.
        f.Host.Step(3);

        Assert.Equal(expectContact ? ["enter b"] : [], logA.lines);
        Assert.Equal(expectContact ? ["enter a"] : [], logB.lines);
    }

    public enum Removal
    {
        DestroyPellet,
        DeactivatePellet,
        DisablePelletCollider,
        DestroyHead,
        DeactivateHeadParent,
        DestroyBody,
    }

    /// <summary>
    /// A null means that this side hears no exit, because its own object was destroyed or switched
    /// off. With only the collider disabled the pellet's listener is still there and hears it, and
    /// when the body goes both listeners remain.
    /// </summary>
    [Theory]
    [InlineData(Removal.DestroyPellet, "exit pellet", null)]
    [InlineData(Removal.DeactivatePellet, "exit pellet", null)]
    [InlineData(Removal.DisablePelletCollider, "exit pellet", "exit head")]
    [InlineData(Removal.DestroyHead, null, "exit head")]
    [InlineData(Removal.DeactivateHeadParent, null, "exit head")]
    [InlineData(Removal.DestroyBody, "exit pellet", "exit head")]
    public void A_pair_whose_side_goes_away_gets_its_exit_on_the_sides_still_there(Removal removal, string? headHears, string? pelletHears)
    {
        var f = new PhysicsFixture();
        var pellet = Sphere("pellet", Vector3.Zero, 0.5f);
        var pelletLog = pellet.gameObject.AddComponent<TriggerLog>();
        var rig = Object("rig", Vector3.Zero);
        var head = Sphere("head", new Vector3(0.2f, 0, 0), 0.5f, parent: rig.transform);
        var headLog = head.gameObject.AddComponent<TriggerLog>();
        var rb = head.gameObject.AddComponent<Rigidbody>();
        // The contact has to exist before a side is taken away, or there would be no exit to
        // report.
        f.Host.Step();
        Assert.Equal(["enter pellet"], headLog.lines);

        switch (removal)
        {
            case Removal.DestroyPellet: EngineObject.Destroy(pellet.gameObject); break;
            case Removal.DeactivatePellet: pellet.gameObject.SetActive(false); break;
            case Removal.DisablePelletCollider: pellet.enabled = false; break;
            case Removal.DestroyHead: EngineObject.Destroy(head.gameObject); break;
            case Removal.DeactivateHeadParent: rig.SetActive(false); break;
            case Removal.DestroyBody: EngineObject.Destroy(rb); break;
        }
        f.Host.Step(3);

        Assert.Equal(headHears is null ? ["enter pellet"] : ["enter pellet", headHears], headLog.lines);
        Assert.Equal(pelletHears is null ? ["enter head"] : ["enter head", pelletHears], pelletLog.lines);
        // No half-open pair may stay behind, not even where one listener could no longer be told.
        Assert.Equal(0, f.Physics.ContactCount);
    }

    [Fact]
    public void A_volume_coming_back_enters_again_and_disabled_behaviours_hear_nothing()
    {
        var f = new PhysicsFixture();
        var pellet = Sphere("pellet", Vector3.Zero, 0.5f);
        var pelletLog = pellet.gameObject.AddComponent<TriggerLog>();
        var head = Sphere("head", Vector3.Zero, 0.5f);
        head.gameObject.AddComponent<Rigidbody>();
        var headLog = head.gameObject.AddComponent<TriggerLog>();
        // Only the listener is off, not its collider, so the head still hears the first enter
        // while the pellet's log stays empty.
        pelletLog.enabled = false;
        f.Host.Step();

        pellet.gameObject.SetActive(false);
        f.Host.Step();
        pellet.gameObject.SetActive(true);
        // Enabled after the first enter and exit have passed; those are not made up for, and just
        // the second enter is heard.
        pelletLog.enabled = true;
        f.Host.Step();

        Assert.Equal(["enter pellet", "exit pellet", "enter pellet"], headLog.lines);
        Assert.Equal(["enter head"], pelletLog.lines);
    }

    [Fact]
    public void Static_volumes_that_move_resize_or_join_a_body_are_followed()
    {
        // At first nothing touches the head: far is 20 away, small 3 away with radii adding up to
        // 1, and the part 20 away. Afterwards each is brought within reach in its own way, by a
        // move, by a larger radius and through its parent.
        var f = new PhysicsFixture();
        var head = Sphere("head", Vector3.Zero, 0.5f);
        head.gameObject.AddComponent<Rigidbody>();
        var headLog = head.gameObject.AddComponent<TriggerLog>();
        var far = Sphere("far", new Vector3(20, 0, 0), 0.5f);
        var small = Sphere("small", new Vector3(0, 0, 3), 0.5f);
        var holder = Object("holder", new Vector3(0, 0, -20));
        var part = Sphere("part", new Vector3(0, 0, -20), 0.5f, parent: holder.transform);
        f.Host.Step();
        Assert.Empty(headLog.lines);

        far.transform.position = new Vector3(0.5f, 0, 0);
        small.radius = 3f;
        // A static volume under a body becomes part of it; the head and the part are then two bodies meeting.
        holder.AddComponent<Rigidbody>();
        holder.transform.position = new Vector3(0, 0, -0.5f);
        f.Host.Step();

        // Sorted because the three contacts begin in the same step and their order among
        // themselves is not part of the test.
        Assert.Equal(["enter far", "enter part", "enter small"], headLog.lines.Order());
        // The head and the part, which belong to bodies; far and small have moved or grown but
        // still count as static.
        Assert.Equal(2, f.Physics.DynamicColliderCount);
    }

    /// <summary>
    /// The two spheres overlap, both are triggers and a body is present, so nothing but the shared
    /// body keeps the contact away.
    /// </summary>
    [Fact]
    public void Colliders_of_one_body_do_not_touch_each_other()
    {
        var f = new PhysicsFixture();
        var snake = Object("snake", Vector3.Zero);
        snake.AddComponent<Rigidbody>();
        var a = Sphere("a", Vector3.Zero, 1f, parent: snake.transform);
        Sphere("b", new Vector3(0.5f, 0, 0), 1f, parent: snake.transform);
        var log = a.gameObject.AddComponent<TriggerLog>();
        f.Host.Step(2);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void Steps_in_steady_state_allocate_nothing()
    {
        var f = new PhysicsFixture();
        for (int x = 0; x < 30; x++)
            for (int z = 0; z < 10; z++)
                Sphere("pellet", new Vector3(x * 2, 0, z * 2), 0.3f);
        var head = Sphere("head", new Vector3(0, 0, 4), 0.5f);
        head.gameObject.AddComponent<Rigidbody>();
        var counter = head.gameObject.AddComponent<TriggerCounter>();
        var parts = new List<Transform>();
        for (int i = 0; i < 20; i++) parts.Add(Sphere("part", new Vector3(-i, 0, 4), 0.4f).transform);

        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // The remainder is taken first, so X runs from 0 to 59.9 in 600 steps and then
                // jumps back: 1200 steps are two sweeps along the pellets in the row at Z 4.
                float x = s % 600 * 0.1f;
                head.transform.position = new Vector3(x, 0, 4);
                // The parts trail the head by one unit and more. Radii of 0.5 and 0.4 do not reach
                // that far, so the head touches pellets only.
                for (int i = 0; i < parts.Count; i++) parts[i].position = new Vector3(x - 1 - i, 0, 4);
                f.Physics.FixedStep();
                f.Physics.Raycast(new Vector3(x, 10, 4), -Vector3.UnitY, out _, 12f);
            }
        }

        // The first run makes the same moves as the measured one, so collections have reached
        // their size and the code has been compiled.
        Run(1200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a measurement of nothing: contacts really occurred, and each enter has
        // had its exit or is still an open contact.
        Assert.True(counter.enters > 20 && counter.enters == counter.exits + f.Physics.ContactCount);
    }

    /// <summary>
    /// A world's first contacts (the snake's head and body in a crowd of pellets at a level's start) fit the
    /// contact sets as made: the first step with dozens of them allocates nothing.
    /// </summary>
    [Fact]
    public void A_new_worlds_first_contacts_allocate_nothing()
    {
        long Crowd()
        {
            var f = new PhysicsFixture();
            for (int x = 0; x < 8; x++)
                for (int z = 0; z < 8; z++)
                    Sphere("pellet", new Vector3(x * 0.5f, 0, z * 0.5f), 0.3f);
            var head = Sphere("head", new Vector3(100, 0, 100), 3f);
            head.gameObject.AddComponent<Rigidbody>();
            var counter = head.gameObject.AddComponent<TriggerCounter>();
            // This step takes in the volumes with the head far away, so that the measured step is
            // the first with contacts.
            f.Physics.FixedStep();
            head.transform.position = new Vector3(2, 0, 2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Physics.FixedStep();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // From X 2, Z 2 the farthest pellet, at 0, 0, is about 2.83 away and the radii add up
            // to 3.3, so all 8 by 8 pellets enter in one step.
            Assert.Equal(64, counter.enters);
            return allocated;
        }

        // The first call only gets the code compiled. The second builds a new world, whose contact
        // sets are unused, and its measurement is the one that counts.
        Crowd();
        Assert.Equal(0, Crowd());
    }
}
