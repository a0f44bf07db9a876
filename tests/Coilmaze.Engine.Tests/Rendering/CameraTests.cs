/*
 * Checks how a camera maps between world and screen, its clip range, which camera counts as the
 * main one, the drawing order and the layer mask. Each test makes its cameras inside the
 * TestWorld.Create callback through MakeCamera and then changes their properties. Tests that use
 * screen points first set the screen size on the world's input, since pixel results depend on it.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// The position is set before LookAt, because the view direction runs from the position to the
    /// target. Cameras carry the main tag unless another is passed.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 position, Vector3 lookAt, Vector3 up, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.transform.LookAt(lookAt, up);
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_above_looking_down_with_up_forward_shows_x_right_and_z_up(bool orthographic)
    {
        Camera cam = null!;
        var host = TestWorld.Create(_ => cam = MakeCamera("Cam", new Vector3(0f, 20f, 0f), Vector3.Zero, Vector3.UnitZ));
        cam.orthographic = orthographic;
        host.World.Input.screenWidth = 540;
        host.World.Input.screenHeight = 960;

        // The target lies on the view axis, so it lands at half of 540 by 960, with its distance
        // of 20 as Z.
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(2f, 0f, 0f));
        var up = cam.WorldToScreenPoint(new Vector3(0f, 0f, 2f));

        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(20f, centre.Z, 3);
        // Moving along one world axis must shift only one screen axis, by more than a pixel.
        // Screen Y grows upward.
        Assert.True(right.X > centre.X + 1f && MathF.Abs(right.Y - centre.Y) < 1e-3f);
        Assert.True(up.Y > centre.Y + 1f && MathF.Abs(up.X - centre.X) < 1e-3f);
    }

    [Fact]
    public void The_field_of_view_is_vertical_and_screen_points_map_back_to_the_world()
    {
        Camera cam = null!;
        var host = TestWorld.Create(_ => cam = MakeCamera("Cam", Vector3.Zero, Vector3.UnitZ, Vector3.UnitY));
        host.World.Input.screenWidth = 540;
        host.World.Input.screenHeight = 960;
        cam.fieldOfView = 90f;

        // With 90 degrees, a point as high as it is far sits on the top edge.
        Assert.Equal(960f, cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f)).Y, 2);
        // The third value is the depth in front of the camera. A pixel alone names a whole ray, so
        // the way back needs it.
        var world = cam.ScreenToWorldPoint(new Vector2(100f, 700f), 7f);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(100f, back.X, 2);
        Assert.Equal(700f, back.Y, 2);
        Assert.Equal(7f, back.Z, 3);
        // A negative Z marks a point behind the camera.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f);
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_the_clip_range()
    {
        Camera cam = null!;
        TestWorld.Create(_ => cam = MakeCamera("Cam", Vector3.Zero, Vector3.UnitZ, Vector3.UnitY));
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 100f;
        foreach (bool ortho in new[] { false, true })
        {
            cam.orthographic = ortho;
            var p = cam.Projection(1f);
            float NdcZ(float distance)
            {
                // View space looks along negative z, hence the minus sign. The division by W
                // matters for perspective; near must give -1 and far 1 in both modes.
                var clip = Vector4.Transform(new Vector4(0f, 0f, -distance, 1f), p);
                return clip.Z / clip.W;
            }
            Assert.Equal(-1f, NdcZ(0.5f), 4);
            Assert.Equal(1f, NdcZ(100f), 3);
        }
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_and_cameras_draw_by_depth()
    {
        Camera untagged = null!, first = null!, second = null!;
        var host = TestWorld.Create(_ =>
        {
            untagged = MakeCamera("Other", Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, "Untagged");
            first = MakeCamera("First", Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
            second = MakeCamera("Second", Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        });
        Assert.Same(first, Camera.main);
        // With the first camera disabled and the second inactive, the enabled but untagged one
        // must not step in.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);

        first.enabled = true;
        second.gameObject.SetActive(true);
        // Lower depth draws first: -1, then 1, then 5, whatever the creation order.
        untagged.depth = 5f;
        first.depth = 1f;
        second.depth = -1f;
        var order = new List<Camera>();
        RenderSystem.For(host.World).GetDrawingCameras(order);
        Assert.Equal(new[] { second, first, untagged }, order);

        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.Same(second, Camera.main);
    }

    [Fact]
    public void The_culling_mask_selects_layers()
    {
        Camera cam = null!;
        TestWorld.Create(_ => cam = MakeCamera("Cam", Vector3.Zero, Vector3.UnitZ, Vector3.UnitY));
        Assert.True(cam.ShowsLayer(0) && cam.ShowsLayer(31));
        // One bit per layer: 1 << 5 shows layer 5 alone.
        cam.cullingMask = 1 << 5;
        Assert.True(cam.ShowsLayer(5));
        Assert.False(cam.ShowsLayer(0));
    }
}
