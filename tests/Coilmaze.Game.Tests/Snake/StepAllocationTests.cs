using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public class StepAllocationTests
{
    // A ring of corners only: once started, the snake runs laps without stopping.
    private const string Loop = """
        +-----------+
        |...........|
        |...........|
        |...........|
        |...........|
        |...........|
        |...........|
        S-----------+
        """;

    [Fact]
    public void A_running_snake_with_a_long_body_allocates_nothing_per_step()
    {
        using var f = SnakeFixture.Create(Loop, moveSpeed: 24f, boost: 20f, configure: fx => fx.Snake.Playerball.pelletsNeededToGainBodypart = 1_000_000);
        // Vibration off: the haptics door logs each pulse, which is not the snake's to save.
        GameManager.hapticsDisabled = true;
        var c = f.Controller;
        c.rightOk = true;
        f.Swipe(Directions.Right);
        f.Host.Step(2);
        while (c.GetBodyPartsNumber() < 40)
        {
            c.AddBodyPart();
            f.Host.Step(3);
        }
        f.Host.Step(600);
        Assert.True(c.isMoving);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(c.isMoving);
        Assert.Equal(0, f.Ball.Bites);
        Assert.Equal(0L, bytes);
    }
}
