/*
 * Checks what happens when the snake's head touches a tail, a body part, a pellet or a checkpoint.
 * Contacts are made either by swiping along the ring or by placing a tagged trigger volume on the
 * head with Touching, and they take effect when the host steps a frame. The tail bonus is paid by
 * a coroutine a few frames after the touch, so the tests step exact numbers of frames to look
 * before and after the payment.
 */
using Coilmaze.Engine;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

public class ContactTests
{
    private const string Ring = """
        +-+-+
        |.|.|
        +-S-+
        """;

    /// <summary>A volume with a tag, put where the head is (it touches the head at the next physics step).</summary>
    private static GameObject Touching(SnakeFixture f, string tag, Vec3 offset = default)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = f.HeadPosition + offset;
        var c = go.AddComponent<SphereCollider>();
        // A trigger reports the overlap without pushing the head away.
        c.isTrigger = true;
        c.radius = 0.5f;
        return go;
    }

    [Fact]
    public void A_tail_brush_pays_its_bonus_a_moment_later_and_only_once_until_the_body_grows()
    {
        using var f = SnakeFixture.Create(Ring);
        var ball = f.Ball;
        Haptics.ResetCounters();
        var tail = Touching(f, Tags.PlayerTail);
        f.Host.Step();
        Assert.True(ball.CoroutineIsRunning);
        Assert.True(ball.alreadyPassedNearTail);
        var feedback = ball.scoreFeedback3dText!;
        Assert.False(feedback.activeSelf);
        var text = feedback.GetComponent<TextMesh>()!.text;
        // The text is a random pick with the points on a second line, so the ending is cut off
        // before the pick is looked up.
        Assert.Contains(text[..^"\n+ 100".Length], Playerball.NearTailTexts);
        Assert.EndsWith("\n+ 100", text);
        Assert.Equal(tail.transform.position + new Vec3(0f, 20f, 0f), feedback.transform.position);

        // 0.06 s of game time later (the fourth frame at 60 frames a second).
        f.Host.Step(2);
        // Two frames are about 0.033 s, short of the 0.06 s; two more make 0.067 s and the bonus
        // is paid.
        Assert.True(ball.CoroutineIsRunning);
        f.Host.Step(2);
        Assert.False(ball.CoroutineIsRunning);
        Assert.True(feedback.activeSelf);
        Assert.True(ball.particleSweat!.activeSelf);
        Assert.Equal(HapticKind.Success, Haptics.Last);
        // The length at the payment is kept, so that later growth can be measured against it.
        Assert.Equal(4, ball.bodyLengthWhenPassNearTail);

        // Leave and brush again: nothing.
        tail.transform.position += new Vec3(0f, 30f, 0f);
        // A frame has to pass with the tail out of reach, or its return would not count as a new
        // contact.
        f.Host.Step();
        tail.transform.position -= new Vec3(0f, 30f, 0f);
        f.Host.Step();
        Assert.False(ball.CoroutineIsRunning);

        // Three parts more and a pellet eaten: the bonus can be earned again.
        for (int i = 0; i < 3; i++) f.Controller.AddBodyPart();
        // The body has 7 parts now against the 4 noted at the payment, and eating a pellet is what
        // clears the flag.
        Touching(f, Tags.Pellet, new Vec3(0f, 0f, 0.5f));
        f.Host.Step();
        Assert.False(ball.alreadyPassedNearTail);
        tail.transform.position += new Vec3(0f, 30f, 0f);
        f.Host.Step();
        tail.transform.position -= new Vec3(0f, 30f, 0f);
        f.Host.Step();
        Assert.True(ball.CoroutineIsRunning);
    }

    [Fact]
    public void A_bite_right_after_a_tail_brush_ends_the_run_without_the_bonus()
    {
        using var f = SnakeFixture.Create(Ring);
        var ball = f.Ball;
        Haptics.ResetCounters();
        Touching(f, Tags.PlayerTail);
        f.Host.Step();
        Assert.True(ball.CoroutineIsRunning);
        // The bite comes one frame after the brush, while the bonus is still waiting to be paid.
        Touching(f, Tags.PlayerBody);
        f.Host.Step();
        Assert.Equal(1, ball.Bites);
        Assert.Equal(HapticKind.Failure, Haptics.Last);
        Assert.False(ball.CoroutineIsRunning);
        // Ten frames are about 0.17 s, far beyond the 0.06 s, so a bonus that was still pending
        // would have shown by now.
        f.Host.Step(10);
        Assert.False(ball.scoreFeedback3dText!.activeSelf);
        Assert.NotEqual(HapticKind.Success, Haptics.Last);
        // The length is noted at the payment, not at the touch, so it is still zero.
        Assert.Equal(0, ball.bodyLengthWhenPassNearTail);
    }

    [Fact]
    public void No_bonus_while_it_is_switched_off()
    {
        using var f = SnakeFixture.Create(Ring);
        f.Ball.SetTailBonusEnabled(false);
        Touching(f, Tags.PlayerTail);
        f.Host.Step();
        Assert.False(f.Ball.CoroutineIsRunning);
        Assert.False(f.Ball.alreadyPassedNearTail);
    }

    [Fact]
    public void Pellets_are_eaten_into_hidden_dead_pellets_and_crossing_one_resets_the_combo()
    {
        using var f = SnakeFixture.Create(Ring);
        // This takes the right loop to the junction above S. The way down is fresh and adds to the
        // combo, while the second swipe to the right takes the same loop over its dead pellets.
        Assert.True(f.SwipeToNextStop(Directions.Right));
        int eaten = f.Ball.PelletsEaten;
        Assert.True(eaten > 0);
        Assert.Equal(eaten, GameManager.pelletCombo);
        var dead = f.Pellets.Where(p => p.CompareTag(Tags.DeadPellet)).ToList();
        Assert.Equal(eaten, dead.Count);
        Assert.All(dead, p => Assert.False(p.GetComponent<MeshRenderer>()!.enabled));

        // Down to S crosses nothing eaten; Right again runs over eaten pellets.
        Assert.True(f.SwipeToNextStop(Directions.Down));
        Assert.True(GameManager.pelletCombo > eaten);
        Assert.True(f.SwipeToNextStop(Directions.Right));
        Assert.Equal(0, GameManager.pelletCombo);
        Assert.Same(f.Controller.meshMouthClosed, f.Controller.snakeHeadMeshFilter!.mesh);
    }

    /// <summary>
    /// The third and sixth pellets each add a part. Of nine, the ninth would be next but is the
    /// last, so the count stays at 6; of twelve, the ninth does bring a seventh part. The second
    /// list ends at the eleventh pellet, before the level is complete.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { 4, 4, 5, 5, 5, 6, 6, 6, 6 })]
    [InlineData(12, new[] { 4, 4, 5, 5, 5, 6, 6, 6, 7, 7, 7 })]
    public void The_body_grows_every_third_pellet_but_not_on_the_last(int levelPellets, int[] partsAfterEach)
    {
        using var f = SnakeFixture.Create(Ring, configure: fx => fx.Snake.Playerball.pelletsNeededToGainBodypart = 3);
        // Replaces the ring's own total, so the level ends at the chosen pellet and not when the
        // ring is empty.
        f.Manager.SetTotalPellets(levelPellets);
        var parts = new List<int>();
        f.Swipe(Directions.Right);
        // The limit of 400 frames ends the loop if the snake stops eating, and the comparison then
        // fails on a short list.
        for (int i = 0; i < 400 && parts.Count < partsAfterEach.Length; i++)
        {
            int before = f.Ball.PelletsEaten;
            f.Host.Step();
            if (f.Ball.PelletsEaten > before) parts.Add(f.Controller.GetBodyPartsNumber());
        }
        Assert.Equal(partsAfterEach, parts);
        if (levelPellets == 9)
        {
            // The last pellet completed the level: the snake was halted.
            Assert.False(f.Controller.isMoving);
            Assert.Equal(0, f.Manager.GetTotalPellets());
        }
    }

    [Fact]
    public void A_checkpoint_is_passed_once_and_switched_off()
    {
        using var f = SnakeFixture.Create(Ring);
        var cp = Touching(f, Tags.Checkpoint);
        f.Host.Step();
        // A switched-off object has no contacts, which is what keeps the checkpoint from being
        // passed twice.
        Assert.False(cp.activeSelf);
    }

    [Fact]
    public void Each_near_miss_text_comes_up_about_a_fifth_of_the_time()
    {
        using var f = SnakeFixture.Create(Ring);
        // A fixed seed gives the same draws on each run, so the result cannot vary by chance.
        using var seed = GameRandom.Fixed(1234);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 5000; i++)
        {
            var t = f.Ball.NearTailText();
            counts[t] = counts.GetValueOrDefault(t) + 1;
        }
        Assert.Equal(5, counts.Count);
        // 5000 draws over five texts make 1000 each, with a standard deviation of about 28, so the
        // range allows a little over four deviations either way.
        Assert.All(counts.Values, n => Assert.InRange(n, 880, 1120));
    }
}
