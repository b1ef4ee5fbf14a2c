/*
 * Checks how the camera is sized, moved and shaken by driving the components through a headless
 * host frame by frame. Each test calls Runtime.Reset, opens a host and only then builds its
 * objects, since CameraFollow and CameraShake are reached through a static Instance that an
 * earlier test may have set. CameraResize derives the orthographic size from the window's shape,
 * CameraFollow moves a rig towards a target and holds the view over a lot, and CameraShake
 * displaces the camera's local position and puts it back. The expected values are worked out by
 * hand from the window, the target and the frame time.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.World.Level;

public sealed class CameraTests
{
    /// <summary>
    /// The orthographic size is half the visible height, so a window taller in shape than 9:16
    /// needs a larger one to keep the same width in view: 1080x2340 gives 10 * 2340 / 1920 =
    /// 12.1875. Windows of the reference shape or wider keep 10, whatever their pixel count.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 12.1875f)]
    [InlineData(1080, 1920, 10f)]
    [InlineData(540, 960, 10f)]
    [InlineData(1920, 1080, 10f)]
    [InlineData(1080, 1440, 10f)]
    public void The_camera_keeps_the_reference_width_and_never_less_than_the_reference_height(int width, int height, float expected)
    {
        Runtime.Reset();
        using var host = new HeadlessHost(width, height);
        host.Open();
        var obj = new SceneObject("Main Camera");
        Camera camera = obj.AddComponent<Camera>();
        // The sizer reads its settings at creation, so it is built as a template with them in place.
        SceneObject sized = SceneObject.Instantiate(new Template("Sized", root =>
        {
            CameraResize r = root.AddComponent<CameraResize>();
            r.mainCamera = camera;
            r.refResolution = new Vector2(1080f, 1920f);
            r.refSize = 10f;
        }));

        Assert.Equal(expected, camera.OrthographicSize, 4);
        // The static formula must give the same number as the component put on the camera, so code
        // that calls FitFor directly gets the size that is really shown.
        Assert.Equal(expected, CameraResize.FitFor(width, height, new Vector2(1080f, 1920f), 10f), 4);
        Assert.NotNull(sized);
    }

    [Fact]
    public void The_camera_follows_a_window_resize()
    {
        Runtime.Reset();
        using var host = new HeadlessHost(540, 960);
        host.Open();
        var obj = new SceneObject("Main Camera");
        Camera camera = obj.AddComponent<Camera>();
        // refResolution is left at its default here, so the two sizes expected below hold only
        // while that default has the 9:16 shape.
        SceneObject.Instantiate(new Template("Sized", root =>
        {
            CameraResize r = root.AddComponent<CameraResize>();
            r.mainCamera = camera;
            r.refSize = 10f;
        }));
        host.Step();
        Assert.Equal(10f, camera.OrthographicSize, 4);

        // Only the device's size changes and nothing calls the sizer, so the next frame has to
        // pick it up by itself: 10 * 1170 / 960 = 12.1875.
        host.Device.Width = 540;
        host.Device.Height = 1170;
        host.Step();
        Assert.Equal(12.1875f, camera.OrthographicSize, 4);
    }

    /// <summary>
    /// The speed is used as a fraction of the remaining way and is clamped to 0..1: 3 lands on the
    /// goal without overshooting, and -2 stays put instead of backing away.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-2f, 0f)]
    public void The_follower_covers_its_fraction_of_the_way_each_physics_step(float speed, float fraction)
    {
        Runtime.Reset();
        using var host = new HeadlessHost();
        host.Open();
        PhysicsSystem physics = PhysicsSystem.Install();
        var target = new SceneObject("Car");
        target.Transform.Position = new Vector3(10f, 4f, 2f);
        CameraFollow follow = new SceneObject("Rig").AddComponent<CameraFollow>();
        follow.config = new CameraFollowConfig { targetOffset = new Vector2(0f, 2f), moveToTargetSpeed = speed };
        // The rig is placed before it gets a target, so the one measured step starts from a known
        // point.
        follow.SetPos(new Vector3(0f, 0f, -10f));
        follow.Target = target.Transform;
        Assert.Same(follow, CameraFollow.Instance);

        // Run frames until exactly one physics step has happened.
        while (physics.StepCount == 0)
        {
            host.Step();
        }

        // The loop stops after the first frame that stepped physics; this rules out a frame that
        // ran two steps, which would cover more than one fraction.
        Assert.Equal(1, physics.StepCount);

        // The goal is the car at (10, 4, 2) plus the offset (0, 2), with the car's own z. At speed
        // 0.5 the rig goes from (0, 0, -10) to (5, 3, -4), so depth is followed as well.
        var goal = new Vector3(10f, 6f, 2f);
        var start = new Vector3(0f, 0f, -10f);
        Vector3 expected = start + ((goal - start) * fraction);
        Vector3 got = follow.Transform.Position;
        Assert.Equal(expected.X, got.X, 4);
        Assert.Equal(expected.Y, got.Y, 4);
        Assert.Equal(expected.Z, got.Z, 4);
    }

    [Fact]
    public void Without_a_target_or_with_a_destroyed_one_the_follower_stays_put()
    {
        Runtime.Reset();
        using var host = new HeadlessHost();
        host.Open();
        CameraFollow follow = new SceneObject("Rig").AddComponent<CameraFollow>();
        follow.config = new CameraFollowConfig { moveToTargetSpeed = 1f };
        follow.SetPos(new Vector3(1f, 2f, 0f));
        host.Step(5);
        Assert.Equal(new Vector3(1f, 2f, 0f), follow.Transform.Position);

        var target = new SceneObject("Car");
        target.Transform.Position = new Vector3(5f, 5f, 0f);
        SceneObject.Destroy(target);
        host.Step();
        // The target is assigned after its object has been destroyed and a frame has passed, so
        // the reference is not null but dead. At speed 1 a single step towards it would carry the
        // rig to (5, 5).
        follow.Target = target.Transform;
        host.Step(5);
        Assert.Equal(new Vector3(1f, 2f, 0f), follow.Transform.Position);
    }

    [Theory]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0f, 0.5f)]
    public void A_shake_lasts_its_time_in_frames_and_ends_exactly_where_it_began(float duration, float amount)
    {
        Runtime.Reset();
        using var host = new HeadlessHost();
        host.Open();
        var rig = new SceneObject("Rig");
        rig.Transform.Position = new Vector3(4f, 5f, 0f);
        var cam = new SceneObject("Main Camera", rig.Transform);
        cam.Transform.LocalPosition = new Vector3(0.25f, -0.5f, -10f);
        CameraShake shake = cam.AddComponent<CameraShake>();
        shake.config = new CameraShakeConfig { shakeDuration = duration, shakeAmount = amount };
        Assert.Same(shake, CameraShake.Instance);
        host.Step();

        // The rest position is local and is read after one frame has run, so it includes anything
        // the component does on its first frame.
        Vector3 rest = cam.Transform.LocalPosition;
        shake.Shake();

        // As many frames as the frame times take to add up to the duration.
        int frames = 0;
        // Counts by repeated float subtraction instead of dividing, so rounding falls as it would
        // in a frame-by-frame countdown. A duration of 0 gives no frames, and the camera must then
        // be at rest straight after Shake().
        for (float d = duration; d > 0f; d -= HeadlessHost.FrameTime)
        {
            frames++;
        }

        for (int i = 0; i < frames; i++)
        {
            Assert.True(Vector3.Distance(rest, cam.Transform.LocalPosition) <= amount + 1e-5f);
            host.Step();
        }

        // Compared exactly, without a tolerance: the shake has to restore the saved position, not
        // subtract its offsets again.
        Assert.Equal(rest, cam.Transform.LocalPosition);
        host.Step(3);
        Assert.Equal(rest, cam.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(20, 3)]    // each new shake starts three frames into the last
    [InlineData(20, 1)]
    [InlineData(5, 10)]
    public void Overlapping_shakes_all_come_back_to_the_place_before_the_first(int shakes, int gapFrames)
    {
        Runtime.Reset();
        using var host = new HeadlessHost();
        host.Open();
        var cam = new SceneObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0.25f, -0.5f, -10f);
        CameraShake shake = cam.AddComponent<CameraShake>();
        shake.config = new CameraShakeConfig { shakeDuration = 0.3f, shakeAmount = 0.5f };
        host.Step();
        Vector3 rest = cam.Transform.LocalPosition;

        for (int i = 0; i < shakes; i++)
        {
            shake.Shake();
            host.Step(gapFrames);
            // The distance is measured from the place before the first shake. If a new shake took
            // the already displaced position as its rest, the offsets would add up over the loop
            // and break this bound.
            Assert.True(Vector3.Distance(rest, cam.Transform.LocalPosition) <= 0.5f + 1e-5f);
        }

        host.Step(30);
        Assert.Equal(rest, cam.Transform.LocalPosition);

        // Hidden in the middle of a shake (the scene changes view), it rests where it began too.
        shake.Shake();
        host.Step(2);
        cam.SetActive(false);
        cam.SetActive(true);
        Assert.Equal(rest, cam.Transform.LocalPosition);
        shake.Shake();
        host.Step(30);
        Assert.Equal(rest, cam.Transform.LocalPosition);
    }

    /// <summary>
    /// At size 16 a 540x960 window shows 16 up and down and 16 * 540 / 960 = 9 to each side. An 18
    /// wide lot therefore leaves only x = 9, a 30 wide one allows x up to 30 - 9 = 21, and y starts
    /// at 16.
    /// </summary>
    [Theory]
    [InlineData(2f, 30f, 9f, 30f)]     // a lot as wide as the view: centred across, free along
    [InlineData(9f, -5f, 9f, 16f)]     // below the lot: the view stops at its bottom edge
    [InlineData(30f, 20f, 21f, 20f)]   // a wide lot: the view follows until its edge
    public void The_view_stays_over_the_lot(float targetX, float targetY, float expectedX, float expectedY)
    {
        Runtime.Reset();
        using var host = new HeadlessHost(540, 960);
        host.Open();
        var camObject = new SceneObject("Main Camera");
        camObject.AddComponent<Camera>().OrthographicSize = 16f;
        var target = new SceneObject("Car");
        target.Transform.Position = new Vector3(targetX, targetY, 0f);
        CameraFollow follow = new SceneObject("Rig").AddComponent<CameraFollow>();
        follow.config = new CameraFollowConfig { moveToTargetSpeed = 1f };
        // True only for the third row, whose target at x = 30 needs the 30 wide lot.
        bool wide = targetX > 20f;
        follow.Limits = new Rect(0f, 0f, wide ? 30f : 18f, 60f);
        follow.Target = target.Transform;
        host.Step(3);

        Assert.Equal(expectedX, follow.Transform.Position.X, 3);
        Assert.Equal(expectedY, follow.Transform.Position.Y, 3);
    }
}
