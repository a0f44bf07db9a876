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

    [Fact]
    public void Growing_into_the_parts_made_before_play_allocates_nothing()
    {
        using var f = SnakeFixture.Create(Loop, configure: fx => fx.Snake.Playerball.pelletsNeededToGainBodypart = 1_000_000);
        GameManager.hapticsDisabled = true;
        var c = f.Controller;
        // A body longer than any other test grows, so that every part's name is new to this process.
        const int parts = 700;
        c.PrepareSpareParts(parts * 4, 4);
        c.AddBodyPart();
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (c.GetBodyPartsNumber() < parts) c.AddBodyPart();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, bytes);
    }
}
