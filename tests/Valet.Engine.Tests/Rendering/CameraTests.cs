/*
 * Checks how an orthographic camera maps between world, screen and viewport, what it reports as
 * visible, and how the main camera is chosen. MakeCamera builds a fresh headless world for each
 * case, and the theories run over the shared Views table. The runtime, the graphics device and
 * Camera.Main are global, so a test starts with MakeCamera and adds further objects only
 * afterwards.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Mixes tall, wide and square screens with shifted and turned cameras. The first two rows both
    /// work out at 96 pixels per unit: 960 / 10 and 2340 / 24.375.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Views => new()
    {
        // width, height, orthographic size, camera x, camera y, camera rotation
        { 540, 960, 5f, 0f, 0f, 0f },
        { 1080, 2340, 12.1875f, 3f, -7f, 0f },
        { 1920, 1080, 8f, -40f, 12.5f, 0f },
        { 333, 333, 1f, 0.25f, 0.5f, 30f },
        { 800, 600, 20f, 5f, 5f, -90f },
    };

    /// <summary>
    /// Resets the runtime before opening the host, so the camera is the first in its world. A
    /// second call would throw that world away; a test that needs two cameras adds the other one
    /// itself.
    /// </summary>
    private static Camera MakeCamera(int width, int height, float size, float x, float y, float rotation)
    {
        Runtime.Reset();
        new HeadlessHost(width, height).Open();
        var obj = new SceneObject("Camera");
        obj.Transform.LocalPosition = new Vector3(x, y, -10f);
        obj.Transform.LocalRotation = rotation;
        Camera cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Screen_and_world_points_round_trip(int width, int height, float size, float x, float y, float rotation)
    {
        Camera cam = MakeCamera(width, height, size, x, y, rotation);
        Vector2[] screens = [new(0, 0), new(width, height), new(width * 0.25f, height * 0.8f), new(17.5f, 3f)];
        // Covers two opposite corners, an inner point and one off the pixel grid. The tolerance is
        // a hundredth of a pixel.
        foreach (Vector2 s in screens)
        {
            Vector2 back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(s));
            Assert.Equal(s.X, back.X, 0.01f);
            Assert.Equal(s.Y, back.Y, 0.01f);
        }

        var world = new Vector2(x + 1.5f, y - 2.25f);
        Vector2 again = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.Equal(world.X, again.X, 0.001f);
        Assert.Equal(world.Y, again.Y, 0.001f);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_is_centred_on_the_camera_and_orthographic_size_is_half_its_height(int width, int height, float size, float x, float y, float rotation)
    {
        Camera cam = MakeCamera(width, height, size, x, y, rotation);
        Vector2 centre = cam.WorldToScreenPoint(new Vector2(x, y));
        Assert.Equal(width * 0.5f, centre.X, 0.01f);
        Assert.Equal(height * 0.5f, centre.Y, 0.01f);
        Assert.Equal(2f * size, cam.ViewSize.Y, 0.001f);
        // Width follows from height and aspect: for 540 by 960 at size 5 it is 10 * 540 / 960 =
        // 5.625 units.
        Assert.Equal(2f * size * width / height, cam.ViewSize.X, 0.001f);

        // A step of one world unit along the camera's own up covers PixelsPerUnit pixels upwards on screen.
        Vector2 up = cam.Transform.Up;
        Vector2 above = cam.WorldToScreenPoint(new Vector2(x, y) + up);
        Assert.Equal(width * 0.5f, above.X, 0.01f);
        // For the first view one unit is 960 / 10 = 96 pixels, so the point lands at 480 - 96 =
        // 384. Stepping along the camera's own up makes this hold for turned views as well.
        Assert.Equal((height * 0.5f) - (height / (2f * size)), above.Y, 0.01f);
    }

    [Fact]
    public void World_y_points_up_and_screen_y_points_down()
    {
        Camera cam = MakeCamera(400, 800, 10f, 0f, 0f, 0f);
        // The view is 20 units high and 10 wide at 40 pixels per unit, so the top middle of the
        // screen is (0, 10).
        Near(new Vector2(0f, 10f), cam.ScreenToWorldPoint(new Vector2(200f, 0f)));
        Near(new Vector2(-5f, -10f), cam.ScreenToWorldPoint(new Vector2(0f, 800f)));
        // Viewport points run from 0 to 1 with the origin at the bottom left, so (1, 1) is the top
        // right.
        Near(new Vector2(5f, 10f), cam.ViewportToWorldPoint(new Vector2(1f, 1f)));
        Near(new Vector2(-5f, -10f), cam.ViewportToWorldPoint(Vector2.Zero));
        Near(new Vector2(0.75f, 0.5f), cam.WorldToViewportPoint(new Vector2(2.5f, 0f)));
    }

    [Fact]
    public void Visible_bounds_follow_position_and_rotation()
    {
        Camera cam = MakeCamera(400, 800, 10f, 3f, 4f, 0f);
        Bounds b = cam.VisibleWorldBounds;
        Near(new Vector2(3f, 4f), b.Center);
        Assert.Equal(10f, b.Size.X, 0.001f);
        Assert.Equal(20f, b.Size.Y, 0.001f);

        // The bounds are aligned to the world axes, so a quarter turn swaps width and height.
        cam.Transform.LocalRotation = 90f;
        b = cam.VisibleWorldBounds;
        Assert.Equal(20f, b.Size.X, 0.001f);
        Assert.Equal(10f, b.Size.Y, 0.001f);
    }

    [Fact]
    public void Main_is_the_earliest_enabled_camera_and_is_forgotten_on_reset()
    {
        Camera first = MakeCamera(100, 100, 1f, 0f, 0f, 0f);
        Camera second = new SceneObject("Second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        // Disabling the first camera must hand the role to the second without destroying anything.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        Runtime.Reset();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Following_the_screen_size_the_visible_width_changes_but_not_the_height()
    {
        Camera cam = MakeCamera(400, 800, 10f, 0f, 0f, 0f);
        var device = (NullGraphicsDevice)Graphics.Device;
        // Changes the device's size behind the camera's back; the view must follow on the next
        // read, 20 * 800 / 800 = 20 units wide.
        device.Width = 800;
        Assert.Equal(20f, cam.ViewSize.X, 0.001f);
        Assert.Equal(20f, cam.ViewSize.Y, 0.001f);
    }

    /// <summary>
    /// Compares by distance rather than per axis. A NaN in either point fails, since no comparison
    /// with NaN is true.
    /// </summary>
    internal static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
