/*
 * Tests the shipped camera settings by projecting world points through the rig's camera into a 540
 * by 960 pixel window, and tests how CameraTuning.From treats missing or out-of-range settings.
 * The view test checks where the head, the outer path edges and one cell land on screen for a
 * narrow and a wide maze. The tuning tests read the recent debug lines, so they clear them first
 * to keep earlier messages out.
 */
using Coilmaze.Engine;
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

/// <summary>The shipped camera values against the portrait window: the head in view, the maze across, cells large.</summary>
public class CameraViewTests
{
    [Fact]
    public void The_shipped_tuning_sets_every_camera_value()
    {
        Debug.ClearRecent();
        CameraTuning.From(GameContent.Shipped.Level.Tuning);
        Assert.DoesNotContain(Debug.RecentLines(), l => l.Contains("CAMERA >>"));
    }

    [Theory]
    // maze width in cells, wide flag
    [InlineData(7, false)]
    [InlineData(9, true)]
    public void The_authored_view_shows_the_head_the_whole_width_and_clear_cells(int widthCells, bool wide)
    {
        var tuning = GameContent.Shipped.Camera;
        // Column centres lie 4 units apart starting at x = 0, so 7 cells centre on x = 12 and 9
        // cells on x = 16.
        var centreX = (widthCells - 1) * 2f;
        var head = new Vec3(0f, 1f, 20f);
        using var f = new CameraRigFixture(mazeBlocks: 3, mazeIsWide: wide, tuning: tuning, camRefPos: new Vec3(centreX, 0f, 30f), headPos: head);
        f.Host.Step(2);
        var cam = f.Cam;

        var headOnScreen = cam.WorldToScreenPoint(head);
        Assert.InRange(headOnScreen.Y, 960f * 0.25f, 960f * 0.6f);
        // A point behind the camera can also project into the window, so the depth must be
        // positive.
        Assert.True(headOnScreen.Z > 0f);

        // Path edges of the outer columns, at the head's row and a cell ahead and behind.
        foreach (var dz in new[] { -4f, 0f, 4f })
        {
            var left = cam.WorldToScreenPoint(new Vec3(-1.5f, 1f, head.Z + dz));
            // With 7 cells the last column is centred on x = 24 and its path ends at 25.5.
            var right = cam.WorldToScreenPoint(new Vec3((widthCells - 1) * 4f + 1.5f, 1f, head.Z + dz));
            Assert.InRange(left.X, 0f, 540f);
            Assert.InRange(right.X, 0f, 540f);
        }

        var cellBottom = cam.WorldToScreenPoint(new Vec3(centreX, 1f, head.Z - 2f));
        var cellTop = cam.WorldToScreenPoint(new Vec3(centreX, 1f, head.Z + 2f));
        Assert.True(cellTop.Y - cellBottom.Y > 50f, $"a cell is {cellTop.Y - cellBottom.Y} px tall");
        Assert.True(cellTop.Y > cellBottom.Y, "Up is toward the top of the screen");
        var cellRight = cam.WorldToScreenPoint(new Vec3(centreX + 4f, 1f, head.Z));
        var cellCentre = cam.WorldToScreenPoint(new Vec3(centreX, 1f, head.Z));
        Assert.True(cellRight.X > cellCentre.X, "Right is toward the right of the screen");
    }

    [Fact]
    public void A_broken_tuning_file_gives_a_working_camera_and_says_why()
    {
        Debug.ClearRecent();
        using var folder = new ContentFolder();
        folder.Write("tuning.txt", "camFieldOfView = 400\ncamPitch = 30\n");
        var t = CameraTuning.From(folder.LoadClean().Tuning);
        // The 400 is rejected in favour of the default, the pitch of 30 is kept, and the missing
        // height falls back to its default.
        Assert.Equal(new CameraTuning().FieldOfView, t.FieldOfView);
        Assert.Equal(30f, t.Pitch);
        Assert.Equal(new CameraTuning().Height, t.Height);
        var lines = Debug.RecentLines();
        Assert.Contains(lines, l => l.Contains("camFieldOfView 400"));
        Assert.Contains(lines, l => l.Contains("does not set") && l.Contains("camHeight"));
    }
}
