/*
 * Checks the transform arithmetic: world poses through a parent, Euler angles to quaternions and
 * back, look rotations, and the version number that tells when a world pose has changed. Expected
 * values are worked out by hand or taken from System.Numerics. Tests that need objects call
 * TestWorld.Create first.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since chained float rotations rarely land on the exact value.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_parent_position_rotation_and_scale()
    {
        TestWorld.Create();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is doubled to (0, 0, 2), turned by 90 degrees about Y to (2, 0, 0)
        // and moved by 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
        child.transform.position = new Vector3(10, 4, 0);
        // The way back: (10, 4, 0) less the parent's (10, 0, 0) is (0, 4, 0), the turn about Y
        // leaves it alone, and the scale halves it.
        Near(new Vector3(0, 2, 0), child.transform.localPosition);
        // Detaching keeps the world pose, so the parent's scale of 2 passes into the child's own
        // localScale.
        child.transform.SetParent(null);
        Near(new Vector3(10, 4, 0), child.transform.position);
        Near(new Vector3(2, 2, 2), child.transform.localScale);
    }

    /// <summary>
    /// Each row holds three angles in degrees and the direction in which +Z must end up; 90 about
    /// X, for instance, tips it down to -Y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 270, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    public void Euler_angles_turn_forward_as_the_game_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        var q = Rotation.Euler(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        Near(new Vector3(x, y, z), Rotation.ToEuler(q));
        // The up vector must not be parallel to the view direction, so the row that looks straight
        // down uses Z instead of Y.
        var look = Rotation.LookRotation(new Vector3(fx, fy, fz), fy == 0 ? Vector3.UnitY : Vector3.UnitZ);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, look));
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-80, 200, 15)]
    [InlineData(0, 0, 90)]
    public void Euler_angles_with_all_three_turns_match_yaw_pitch_roll(float x, float y, float z)
    {
        // This function takes radians in the order Y, X, Z. Comparing component by component also
        // fixes the sign, although q and -q describe the same rotation.
        var expected = Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);
        var q = Rotation.Euler(x, y, z);
        Assert.Equal(expected.X, q.X, 5);
        Assert.Equal(expected.Y, q.Y, 5);
        Assert.Equal(expected.Z, q.Z, 5);
        Assert.Equal(expected.W, q.W, 5);
    }

    [Fact]
    public void World_version_changes_when_a_parent_moves()
    {
        TestWorld.Create();
        var p = new GameObject("p");
        var c = new GameObject("c", p.transform);
        long v = c.transform.worldVersion;
        // Reading the version must not change it, or the inequality below would prove nothing.
        Assert.Equal(v, c.transform.worldVersion);
        p.transform.position = Vector3.One;
        Assert.NotEqual(v, c.transform.worldVersion);
    }
}
