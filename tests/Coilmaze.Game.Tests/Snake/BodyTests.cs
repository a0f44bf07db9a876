/*
 * Checks how the snake's body grows, takes its tags, tapers, follows the head's trail and is cut
 * back by a rewind. Tests add parts by calling AddBodyPart directly and move the snake with swipes
 * that run until the next stop. The body starts with four parts, which is why the growing loops
 * count from 4. A rewind depends on the stops made before it, so the order of swipes and added
 * parts decides which length comes back.
 */
using Coilmaze.Engine;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

public class BodyTests
{
    /// <summary>
    /// A swipe to the right from S follows the right loop round its corners to the junction above
    /// S, and a swipe to the left from there comes back to S by the left loop.
    /// </summary>
    private const string Ring = """
        +-+-+
        |.|.|
        +-S-+
        """;

    // No pellet grows the body in these tests unless they say so.
    private static SnakeFixture Create() => SnakeFixture.Create(Ring, configure: f => f.Snake.Playerball.pelletsNeededToGainBodypart = 1000);

    private static string Roles(PlayerController c)
    {
        // One letter per part from the head: B body, T tail; lower case when hidden; '*' when its volume is on.
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < c.GetBodyPartsNumber(); i++)
        {
            var part = c.snakeBodyPartsList[i];
            // No expected string contains '?', so a part with any other tag makes the comparison
            // fail.
            char ch = part.CompareTag(Tags.PlayerBody) ? 'B' : part.CompareTag(Tags.PlayerTail) ? 'T' : '?';
            if (!part.GetComponent<MeshRenderer>()!.enabled) ch = char.ToLowerInvariant(ch);
            s.Append(ch);
            if (part.GetComponent<SphereCollider>()!.enabled) s.Append('*');
            s.Append(' ');
        }
        return s.ToString().TrimEnd();
    }

    /// <summary>
    /// From five parts on, the last five are tail and the ones ahead of them body. The last four
    /// stay hidden, so five parts show one and nine show five. Volumes come on at ten parts, and
    /// then from the sixth part behind the head: at eleven that is one body part and the five tail
    /// parts.
    /// </summary>
    [Theory]
    [InlineData(4, "t t t t")]
    [InlineData(5, "T t t t t")]
    [InlineData(6, "B T t t t t")]
    [InlineData(9, "B B B B T t t t t")]
    [InlineData(10, "B B B B B T* t* t* t* t*")]
    [InlineData(11, "B B B B B B* T* t* t* t* t*")]
    public void Parts_take_their_roles_by_distance_from_the_tail(int parts, string roles)
    {
        using var f = Create();
        for (int n = 4; n < parts; n++) f.Controller.AddBodyPart();
        Assert.Equal(roles, Roles(f.Controller));
        var c = f.Controller;
        for (int i = 0; i < parts; i++)
        {
            var col = c.snakeBodyPartsList[i].GetComponent<SphereCollider>()!;
            Assert.Equal(c.snakeBodyPartsList[i].CompareTag(Tags.PlayerBody) ? 2.2f : 1.2f, col.radius);
            // Names follow the index in the list; the rewind test finds the destroyed parts in the
            // log by these names.
            Assert.Equal("Snake_" + i, c.snakeBodyPartsList[i].name);
        }
    }

    [Fact]
    public void The_sixth_part_colours_the_second_and_the_first_keeps_the_shared_colour()
    {
        using var f = Create();
        f.Controller.AddBodyPart();
        // With five parts just the first is visible, and it draws with the shared material. The
        // sixth part makes the second one visible, which then gets its own colour through a
        // property block.
        Assert.False(f.Controller.snakeBodyPartsList[0].GetComponent<MeshRenderer>()!.HasPropertyBlock());
        f.Controller.AddBodyPart();
        Assert.False(f.Controller.snakeBodyPartsList[0].GetComponent<MeshRenderer>()!.HasPropertyBlock());
        Assert.True(f.Controller.snakeBodyPartsList[1].GetComponent<MeshRenderer>()!.HasPropertyBlock());
    }

    [Fact]
    public void A_long_body_tapers_toward_its_tail()
    {
        using var f = Create();
        for (int n = 4; n < 12; n++) f.Controller.AddBodyPart();
        // Reversed so that index 0 is the tip. The four hidden parts keep full size, then the
        // scale climbs from 0.65 by 0.05 a part: the part at index 10 has 0.95 and the one at
        // index 11 reaches 1.
        var fromTip = f.Controller.snakeBodyPartsList.AsEnumerable().Reverse().Select(p => p.transform.localScale.X).ToArray();
        Assert.Equal([1f, 1f, 1f, 1f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 0.95f, 1f], fromTip);
        // A thirteenth part pushes the taper back by one: the first two parts are now at full size
        // and the third has 0.95.
        f.Controller.AddBodyPart();
        Assert.Equal(1f, f.Controller.snakeBodyPartsList[0].transform.localScale.X);
        Assert.Equal(1f, f.Controller.snakeBodyPartsList[1].transform.localScale.X);
        Assert.Equal(0.95f, f.Controller.snakeBodyPartsList[2].transform.localScale.X);
    }

    [Fact]
    public void The_body_files_along_the_trail_without_gaps()
    {
        using var f = Create();
        Assert.True(f.SwipeToNextStop(Directions.Right));
        // New parts wait on the tail's last trail point until the trail moves on.
        for (int n = 4; n < 14; n++) f.Controller.AddBodyPart();
        Assert.True(f.SwipeToNextStop(Directions.Down));
        Assert.True(f.SwipeToNextStop(Directions.Right));
        var c = f.Controller;
        // Every part stands on its trail point and the points keep about one spacing apart.
        for (int i = 0; i < c.GetBodyPartsNumber(); i++)
            Assert.True(Vec3.Distance(c.snakeBodyPartsList[i].transform.position, c.snakePartsTargetPositions[i]) < 0.5f);
        // A gap may be wider than the minimum by up to one such step, but not narrower; the 0.01
        // is for rounding.
        float step = 20f * PlayerController.StepPerSpeed;
        for (int i = 1; i < c.GetBodyPartsNumber(); i++)
        {
            float gap = Vec3.Distance(c.snakePartsTargetPositions[i - 1], c.snakePartsTargetPositions[i]);
            Assert.InRange(gap, c.minDistanceBetweenBodyParts - 0.01f, c.minDistanceBetweenBodyParts + step + 0.01f);
        }
        // Stopped, the body stays put.
        var before = c.snakeBodyPartsList.Select(p => p.transform.position).ToArray();
        f.Host.Step(30);
        Assert.Equal(before, c.snakeBodyPartsList.Select(p => p.transform.position).ToArray());
    }

    [Fact]
    public void A_rewind_goes_back_three_stops_and_destroys_exactly_the_parts_grown_since()
    {
        using var f = Create();
        var c = f.Controller;
        Assert.True(f.SwipeToNextStop(Directions.Right));
        var firstStop = f.HeadPosition;
        var firstRotation = c.transform.rotation;
        // Growing once after each stop gives the stops different lengths: 4 parts at the first, 5
        // at the second and 6 at the third, with 7 now. The count after the rewind therefore tells
        // which stop was restored.
        c.AddBodyPart();
        Assert.True(f.SwipeToNextStop(Directions.Left));
        c.AddBodyPart();
        Assert.True(f.SwipeToNextStop(Directions.Right));
        c.AddBodyPart();
        Assert.Equal(7, c.GetBodyPartsNumber());
        // Taken before the rewind, because the parts leave the list there and could not be checked
        // afterwards.
        var grown = c.snakeBodyPartsList.Skip(4).ToList();

        Debug.ClearRecent();
        c.RestoreSnakeAtPreviousState();
        var log = Debug.RecentLines();
        Assert.Contains("Restore Snake - body parts count = 4", log);
        Assert.Equal(["Destroying unwanted body part = Snake_4", "Destroying unwanted body part = Snake_5", "Destroying unwanted body part = Snake_6"],
            log.Where(l => l.StartsWith("Destroying", StringComparison.Ordinal)));
        Assert.Equal(4, c.GetBodyPartsNumber());
        Assert.Equal(firstStop, f.HeadPosition);
        Assert.Equal(firstRotation, c.transform.rotation);
        // The head came round the right loop and reached the junction above S heading left, so
        // that is the direction restored with the first stop.
        Assert.Equal(Directions.Left, c.previousDirection);
        for (int i = 0; i < 4; i++) Assert.Equal(c.snakePartsTargetPositions[i], c.snakeBodyPartsList[i].transform.position);
        f.Host.Step();
        Assert.All(grown, g => Assert.True(g.IsDestroyed));

        // A second rewind in the same load goes back to the same stop and names no destroyed part.
        c.RestoreSnakeAtPreviousState();
        Assert.Equal(4, c.GetBodyPartsNumber());
        Assert.Equal(firstStop, f.HeadPosition);
        // The two later backups must be empty, and the first must hold no destroyed part, or a
        // further rewind would bring back references to dead objects.
        Assert.All(c.snakeBodyParts_Backup, p => Assert.False(p.IsDestroyed));
        Assert.Empty(c.snakeBodyParts_Backup2);
        Assert.Empty(c.snakeBodyParts_Backup3);

        // Play goes on from there: the snake waits for a swipe and leaves on it.
        Assert.False(c.isMoving);
        Assert.True(f.SwipeToNextStop(Directions.Down));
        // Down from the junction leads to S, in the third column: two columns of 4 units from the
        // left edge make 8.
        Assert.Equal(new Vec3(8f, c.defaultPlayerY, 0f), f.HeadPosition);
    }

    [Fact]
    public void A_rewind_after_fewer_stops_goes_to_the_oldest_one_and_without_any_stop_does_nothing()
    {
        using var f = Create();
        var c = f.Controller;
        var spawn = f.HeadPosition;
        Debug.ClearRecent();
        c.RestoreSnakeAtPreviousState();
        Assert.Equal(spawn, f.HeadPosition);
        Assert.Equal(4, c.GetBodyPartsNumber());
        Assert.Contains(Debug.RecentLines(), l => l.StartsWith("Restore Snake - no stop", StringComparison.Ordinal));

        // With two stops made, the rewind has no third one to go back to and settles for the older
        // of the two.
        Assert.True(f.SwipeToNextStop(Directions.Right));
        var first = f.HeadPosition;
        Assert.True(f.SwipeToNextStop(Directions.Left));
        c.AddBodyPart();
        c.RestoreSnakeAtPreviousState();
        Assert.Equal(first, f.HeadPosition);
        Assert.Equal(4, c.GetBodyPartsNumber());
    }

    [Fact]
    public void A_rewound_body_gets_back_the_roles_of_its_length()
    {
        using var f = Create();
        var c = f.Controller;
        Assert.True(f.SwipeToNextStop(Directions.Right));
        // The first stop has 4 parts and the next three have 8. Three stops back from the fourth
        // is the second, so the rewind must cut 13 parts to 8, not to 4.
        for (int i = 0; i < 4; i++) c.AddBodyPart();
        Assert.True(f.SwipeToNextStop(Directions.Left));
        Assert.True(f.SwipeToNextStop(Directions.Right));
        Assert.True(f.SwipeToNextStop(Directions.Left));
        for (int i = 0; i < 5; i++) c.AddBodyPart();
        Assert.Equal(13, c.GetBodyPartsNumber());
        c.RestoreSnakeAtPreviousState();
        Assert.Equal("B B B T t t t t", Roles(c));
        // At 13 parts the body was tapered, so the rewind also has to put the scales back to 1 for
        // a body of 8.
        Assert.All(c.snakeBodyPartsList, p => Assert.Equal(1f, p.transform.localScale.X));
    }
}
