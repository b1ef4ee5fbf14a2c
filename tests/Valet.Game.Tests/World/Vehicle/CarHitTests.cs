/*
 * Checks when a touch counts as a hit and what a counted hit sets off, by placing boxes, cars and
 * a trailer in contact in a DriveWorld and reading its hit count, sparks, sounds and camera
 * shaker. Hits closer together than a tenth of a second count once, and a car that keeps pushing
 * counts again about every 0.8 seconds. Tests of repeated hits first run frame by frame until the
 * first hit, so their waits are measured from that moment and not from the start of the drive.
 * Cars in one world report to the same context, so the count covers them together.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Scripting;
using Valet.Game.World.Driving;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Vehicle;

/// <summary>Hit timing with real contacts; one physics step per frame so contact moments are exact.</summary>
public sealed class CarHitTests : IDisposable
{
    /// <summary>
    /// With the default step of 0.02 s some frames would run no physics step, and a gap in frames
    /// would no longer equal the gap between contacts.
    /// </summary>
    private readonly DriveWorld world = new(fixedStep: 1f / 60f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Five steps are 0.083 s, inside the limit; six are 0.1 s, which already counts as a second
    /// hit. These two cases pin the boundary.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 2)]
    public void Contacts_beginning_less_than_a_tenth_of_a_second_apart_count_once(int stepsApart, int expectedHits)
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.Frames(2);

        // Two separate obstacles, one on each side, each touching the car the step after it appears.
        world.AddBox(new Vector2(-1.3f, 0f), new Vector2(1f, 1f), name: "Left Post");
        world.Frames(stepsApart);
        world.AddBox(new Vector2(1.3f, 0f), new Vector2(1f, 1f), name: "Right Post");
        // Half a second lets the second post's hit be counted if it is going to be. No key is
        // held, so no repeated hits join in.
        world.Frames(30);

        Assert.Equal(expectedHits, world.Hits);
    }

    [Fact]
    public void A_contact_that_ends_before_its_hit_routine_resumes_counts_nothing()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.Frames(2);
        BoxCollider2D post = world.AddBox(new Vector2(-1.3f, 0f), new Vector2(1f, 1f));
        // One frame starts the contact but does not yet count it, as the count comes from a
        // routine that resumes later; disabling the post now ends the contact first.
        world.Frames(1);
        post.Enabled = false;
        world.Frames(30);
        Assert.Equal(0, world.Hits);
    }

    [Fact]
    public void The_first_contact_counts_even_before_a_tenth_of_a_second_of_game_time()
    {
        // The box is there before the car, so they touch at once and the hit falls at about 0.05 s
        // of game time. A last-hit time that began at zero would wrongly reject it.
        world.AddBox(new Vector2(-1.3f, 0f), new Vector2(1f, 1f));
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.Frames(3);
        Assert.Equal(1, world.Hits);
        Assert.Single(world.Sparks.InstancesOf(world.Sparks.prefab!));
    }

    [Fact]
    public void Pushing_into_a_wall_with_Up_held_counts_about_every_eight_tenths_of_a_second()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        // The wall's near face is at y = 3.6 − 0.5 = 3.1, a short drive ahead of the car.
        world.AddBox(new Vector2(0f, 3.6f), new Vector2(6f, 1f));
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        while (world.Hits == 0)
        {
            world.Frames(1);
        }

        // Repeats come 0.8 and 1.6 s after the first hit, which makes three by 2 s; the next, at
        // 2.4 s, falls inside the following 0.8 s.
        world.Seconds(2f);
        Assert.Equal(3, world.Hits);
        world.Seconds(0.8f);
        Assert.Equal(4, world.Hits);
    }

    [Fact]
    public void Pushing_into_a_wall_for_ten_seconds_of_repeated_hits_allocates_nothing()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        world.AddBox(new Vector2(0f, 3.6f), new Vector2(6f, 1f));
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        // Lets the first hit and the first repeats do their one-time allocations, such as spawning
        // the spark, before the measurement starts.
        world.Seconds(2f);
        int hitsBefore = world.Hits;

        // As in a run that writes no report; the sounds are kept by the test's own list, so it has room.
        bool recording = RunRecorder.Enabled;
        RunRecorder.Enabled = false;
        world.Sounds.Capacity = world.Sounds.Count + 4096;
        // Counts only this thread's allocations, so nothing between the two readings may allocate,
        // the test's own code included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Seconds(10f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Restored before the asserts, so a failing one does not leave the shared switch off for
        // later tests.
        RunRecorder.Enabled = recording;
        // Ten seconds hold 12.5 periods of 0.8 s, so at least 12 hits are due. Without this check,
        // zero bytes could simply mean that nothing happened.
        Assert.True(world.Hits - hitsBefore >= 12, $"only {world.Hits - hitsBefore} repeated hits");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Resting_against_a_wall_with_no_key_held_counts_only_the_first_touch()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        world.AddBox(new Vector2(0f, 3.6f), new Vector2(6f, 1f));
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        while (world.Hits == 0)
        {
            world.Frames(1);
        }

        world.Release(VirtualKey.Up);
        // Three seconds would hold three repeats if touching alone were enough; a repeat needs the
        // car to be driven as well.
        world.Seconds(3f);
        Assert.Equal(1, world.Hits);
    }

    [Fact]
    public void Ending_the_contact_cancels_the_pending_repeated_hit()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        BoxCollider2D wall = world.AddBox(new Vector2(0f, 3.6f), new Vector2(6f, 1f));
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        while (world.Hits == 0)
        {
            world.Frames(1);
        }

        // The repeated hit is started 0.4 s after the first and counts 0.4 s later; the wall goes in between.
        world.Seconds(0.6f);
        world.Release(VirtualKey.Up);
        wall.Enabled = false;
        // Keeps a drive key held, so that the missing repeat comes from the lost contact and not
        // from released keys.
        world.Press(VirtualKey.Down);
        // Runs to 1.6 s after the first hit, well past the 0.8 s at which the repeat was due.
        world.Seconds(1f);
        Assert.Equal(1, world.Hits);
    }

    [Fact]
    public void A_hit_spawns_a_spark_at_the_contact_point_shakes_and_plays_the_hit_sound()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        world.AddBox(new Vector2(0f, 3.6f), new Vector2(6f, 1f));
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        while (world.Hits == 0)
        {
            world.Frames(1);
        }

        SceneObject spark = Assert.Single(world.Sparks.InstancesOf(world.Sparks.prefab!));
        Assert.True(spark.ActiveSelf);
        // The wall's face is at y = 3.1, so the spark must lie within 0.2 of it.
        Assert.InRange(spark.Transform.Position.Y, 2.9f, 3.3f);
        Assert.Equal(0f, spark.Transform.Position.Z);
        // The shake lasts 0.1 s, so the camera is still off its place in the frame of the hit;
        // half a second later it must be exactly back.
        Assert.NotEqual(Vector3.Zero, world.Shaker.Transform.LocalPosition);
        Assert.Contains(CarSound.Hit, world.Sounds);
        world.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, world.Shaker.Transform.LocalPosition);
    }

    [Fact]
    public void A_contact_without_contact_points_makes_no_spark_but_still_counts()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.Frames(2);
        // A trigger overlaps the car without giving contact points, so there is no place for a
        // spark, while the count, sound and shake still follow.
        world.AddBox(new Vector2(0.5f, 0f), new Vector2(1f, 1f), trigger: true);
        world.Frames(3);
        Assert.Equal(1, world.Hits);
        Assert.Empty(world.Sparks.InstancesOf(world.Sparks.prefab!));
        Assert.Contains(CarSound.Hit, world.Sounds);
        Assert.NotEqual(Vector3.Zero, world.Shaker.Transform.LocalPosition);
    }

    [Fact]
    public void Only_the_players_car_counts_when_it_bumps_an_inactive_car()
    {
        GOCar player = world.AddCar(Vector2.Zero);
        GOCar parked = world.AddCar(new Vector2(0f, 5f), name: "Parked");
        player.SetIsActive(true);
        world.Press(VirtualKey.Up);
        while (world.Hits == 0)
        {
            world.Frames(1);
        }

        // Stops pushing before 0.4 s, when a repeated hit would be started, so a second count
        // could only come from the parked car.
        world.Seconds(0.3f);
        world.Release(VirtualKey.Up);
        world.Seconds(1f);
        Assert.Equal(1, world.Hits);
        Assert.True(parked.Transform.Position.Y > 5.01f, "the parked car was pushed");
        // The parked car was moved by the push alone; its own drive speed stays at zero.
        Assert.Equal(0, parked.ForwardSpeed);
    }

    [Fact]
    public void The_trailer_counts_as_the_car_and_shares_its_rate_limit()
    {
        GOCar car = world.AddCar(Vector2.Zero, trailer: true);
        car.SetIsActive(true);
        world.Frames(2);

        // Beside the trailer only: its box spans 2.9 to 5.2 m behind the car's centre.
        world.AddBox(new Vector2(-1.35f, -4.3f), new Vector2(1f, 1f), name: "Trailer Post");
        world.Frames(3);
        Assert.Equal(1, world.Hits);

        // Added 0.05 s after the trailer's post, so the car's own contact falls within the tenth
        // of a second started by the trailer's hit. With separate limits the count would be 2.
        world.AddBox(new Vector2(1.3f, 0.5f), new Vector2(1f, 1f), name: "Car Post");
        world.Frames(20);
        Assert.Equal(1, world.Hits);
    }

    [Fact]
    public void A_trailer_whose_car_is_not_driven_counts_nothing()
    {
        world.AddCar(Vector2.Zero, trailer: true);
        world.Frames(2);
        // The same place as the trailer post in the test above, so only the missing activation
        // explains the zero.
        world.AddBox(new Vector2(-1.35f, -4.3f), new Vector2(1f, 1f));
        world.Frames(10);
        Assert.Equal(0, world.Hits);
    }

    [Fact]
    public void The_trailer_body_follows_the_cars_active_state_in_the_same_call()
    {
        GOCar car = world.AddCar(Vector2.Zero, trailer: true);
        // The trailer is not a child of the car: it is found by name under their common parent.
        Rigidbody2D trailer = car.Owner.Parent!.Find("Trailer")!.GetComponent<Rigidbody2D>()!;
        Assert.Equal(2000f, trailer.Mass);
        // No frame runs between the call and the checks, so the trailer has to change within
        // SetIsActive itself.
        car.SetIsActive(true);
        Assert.Equal(300f, trailer.Mass);
        Assert.Equal(2f, trailer.LinearDrag);
        car.SetIsActive(false);
        Assert.Equal(2000f, trailer.Mass);
    }
}
