/*
 * Tests the geometry that decides whether a car is parked: the corner helpers in MyUtils and the
 * slot's IsInsideSlot, which takes a collider. The Slot and Car helpers place bare objects in an
 * opened scene, so sizes and angles are exact and the expected results can be worked out by hand.
 * One test uses the real towing template and has to step the host for its joint. Corner lists are
 * compared in order, through Near, which allows for rounding.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Tests.World.Vehicle;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Level;

public sealed class ParkingSlotTests : IDisposable
{
    private readonly HeadlessHost host;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts from a reset runtime and
    /// an empty scene of its own.
    /// </summary>
    public ParkingSlotTests()
    {
        Runtime.Reset();
        host = new HeadlessHost();
        host.Open();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Slot 2 × 4 at the origin; a 1 × 2 car moved so one corner pokes past the right edge (length 4) by d:
    /// the tolerance is 1e-4 of the slot's 8 m², so L·d reaches it at d = 0.0002.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.0001f, true)]
    [InlineData(0.00016f, true)]
    [InlineData(0.00025f, false)]
    [InlineData(0.01f, false)]
    public void A_corner_past_an_edge_counts_as_outside_once_length_times_distance_reaches_the_tolerance(float d, bool inside)
    {
        GOParkingSlot slot = Slot(Vector2.Zero, new Vector2(2f, 4f), 0f);
        // The car's right side lands at 1 + d, against the slot's edge at 1. With d = 0.00016, 4 ×
        // d is 0.00064, under the limit of 0.0008; with 0.00025 it is 0.001, over it.
        PolygonCollider2D car = Car(new Vector2(0.5f + d, 0f), 0f, Box(1f, 2f));
        Assert.Equal(inside, slot.IsInsideSlot(car));
    }

    /// <summary>
    /// Slot 2 × 4 at the origin; a 1 × 2 car turned by 10° and moved so that exactly one corner of its box
    /// leaves the slot (each corner in turn, past a side or an end): one corner out is not parked. Moved a
    /// little less, all four are in.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, 10f, 1)]
    [InlineData(-0.4f, 0f, 10f, 1)]
    [InlineData(0.4f, 0f, -10f, 1)]
    [InlineData(-0.4f, 0f, -10f, 1)]
    [InlineData(0f, 1f, 10f, 1)]
    [InlineData(0f, -1f, -10f, 1)]
    [InlineData(0.3f, 0f, 10f, 0)]
    [InlineData(0f, 0.9f, 10f, 0)]
    public void A_car_with_a_single_corner_out_of_the_slot_is_not_inside(float dx, float dy, float turn, int cornersOut)
    {
        GOParkingSlot slot = Slot(Vector2.Zero, new Vector2(2f, 4f), 0f);
        PolygonCollider2D car = Car(new Vector2(dx, dy), turn, Box(1f, 2f));
        var corners = new List<Vector2>();
        MyUtils.FillCornersWorld(car, corners);
        // Counted straight from the slot's half sizes, so the case is proved to have the stated
        // corners out before the slot is asked. Turned by 10°, the box reaches 0.67 sideways:
        // moved by 0.4 it ends at 1.07, past 1, and moved by 0.3 at 0.97.
        Assert.Equal(cornersOut, corners.Count(c => MathF.Abs(c.X) > 1f || MathF.Abs(c.Y) > 2f));

        Assert.Equal(cornersOut == 0, slot.IsInsideSlot(car));
    }

    /// <summary>
    /// The slot has 1.3 to each side of its centre. Turned 10° against it the car reaches 1.27 and
    /// fits, at 25° it reaches 1.75, and straight across it needs 2.2.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, true)]
    [InlineData(30f, 120f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 10f, true)]
    [InlineData(0f, 25f, false)]
    public void Slot_and_car_turned_together_fit_but_a_car_across_a_long_narrow_slot_does_not(float slotTurn, float carTurn, bool inside)
    {
        GOParkingSlot slot = Slot(new Vector2(3f, -2f), new Vector2(2.6f, 5.6f), slotTurn);
        PolygonCollider2D car = Car(new Vector2(3f, -2f), carTurn, Box(1.8f, 4.4f));
        Assert.Equal(inside, slot.IsInsideSlot(car));
    }

    [Fact]
    public void The_tested_rectangle_spans_the_outline_points_plus_the_offset()
    {
        PolygonCollider2D car = Car(new Vector2(10f, 20f), 0f, [new(-0.2f, -1f), new(0.6f, -0.5f), new(0.4f, 3f), new(-0.1f, 2f)]);
        car.Offset = new Vector2(1f, -1f);
        List<Vector2> c = MyUtils.GetCornersWorld(car);
        // Smallest x is 10 + 1 - 0.2 = 10.8 and largest 10 + 1 + 0.6 = 11.6; y runs from 20 - 1 -
        // 1 = 18 to 20 - 1 + 3 = 22. The corners start at the bottom left and go by the top left.
        Assert.Equal([new(10.8f, 18f), new(10.8f, 22f), new(11.6f, 22f), new(11.6f, 18f)], c, new Near());
    }

    [Fact]
    public void A_turned_collider_carries_its_box_into_the_world()
    {
        PolygonCollider2D car = Car(Vector2.Zero, 90f, Box(2f, 4f));
        List<Vector2> c = MyUtils.GetCornersWorld(car);
        // The quarter turn takes (x, y) to (-y, x), so the box's own bottom left (-1, -2) comes
        // first as (2, -1).
        Assert.Equal([new(2f, -1f), new(-2f, -1f), new(-2f, 1f), new(2f, 1f)], c, new Near());
    }

    [Fact]
    public void A_capsule_gives_its_bounding_rectangle()
    {
        var obj = new SceneObject("Capsule");
        obj.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        CapsuleCollider2D capsule = obj.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(1f, 3f);
        capsule.Offset = new Vector2(0f, 0.5f);
        // Centred on (1, 1.5) with half sizes 0.5 and 1.5. This list starts at the top left,
        // unlike a polygon's.
        Assert.Equal([new(0.5f, 3f), new(1.5f, 3f), new(1.5f, 0f), new(0.5f, 0f)], MyUtils.GetCornersWorld((Collider2D)capsule), new Near());
    }

    [Fact]
    public void The_slot_corners_sit_on_the_objects_origin_not_on_the_pivot()
    {
        var obj = new SceneObject("Slot");
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        // 200 × 400 pixels at 100 to the unit make 2 × 4; with the pivot in a corner, corners
        // counted from it would not be centred on the origin.
        r.Sprite = new Sprite("slot", default, new Rect(0, 0, 200, 400), 100f, new Vector2(0f, 0f));
        Assert.Equal([new(-1f, 2f), new(1f, 2f), new(1f, -2f), new(-1f, -2f)], MyUtils.GetCornersWorld(r), new Near());
    }

    [Fact]
    public void A_car_whose_hitched_trailer_sticks_out_is_still_parked()
    {
        // The real car-with-trailer, its trailer hinged to the car by the physics joint.
        var holder = new SceneObject("Towing");
        Template towing = new CarTemplates(DriveWorld.MakeConfigs()).CarWithTrailer(CarModel.Standard, CarColor.Driven[0]);
        SceneObject root = SceneObject.Instantiate(towing, holder.Transform);
        // The joint is checked only after these steps, and the slot is then laid where the car
        // stands by that time.
        host.Step(2);
        GOCar car = root.GetComponentInChildren<GOCar>()!;
        SceneObject trailer = root.Find(CarTemplates.TrailerChildName)!;
        HingeJoint2D hitch = trailer.GetComponent<HingeJoint2D>()!;
        Assert.True(hitch.IsConnected);
        Assert.Same(car.rb2D, hitch.ConnectedBody);

        Vector3 carAt = car.Transform.Position;
        GOParkingSlot slot = Slot(new Vector2(carAt.X, carAt.Y), new Vector2(2.6f, 5.6f), 0f);
        // Without this the test would prove nothing, since a trailer inside the slot could not
        // spoil the parking.
        Assert.False(slot.IsInsideSlot(trailer.GetComponent<PolygonCollider2D>()!), "the trailer should stick out of the slot");
        Assert.True(slot.IsInsideSlot(car.polygonCollider));
    }

    [Fact]
    public void The_triangle_area_ignores_depth()
    {
        // Half of 2 × 2 is 2; counting the depth of 5 would give about 5.4.
        Assert.Equal(2f, MyUtils.TriangleArea(Vector2.Zero, new Vector2(2f, 0f), new Vector3(0f, 2f, 5f)));
    }

    private static Vector2[] Box(float w, float h) => [new(-w / 2, -h / 2), new(w / 2, -h / 2), new(w / 2, h / 2), new(-w / 2, h / 2)];

    /// <summary>
    /// The sprite has 100 pixels to the unit, so size is in world units, and it is assigned by hand
    /// because no level builder does it here.
    /// </summary>
    private static GOParkingSlot Slot(Vector2 at, Vector2 size, float rotation)
    {
        var obj = new SceneObject("Slot");
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.Transform.LocalRotation = rotation;
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("slot", default, new Rect(0, 0, size.X * 100f, size.Y * 100f), 100f);
        GOParkingSlot slot = obj.AddComponent<GOParkingSlot>();
        slot.sprite = r;
        return slot;
    }

    private static PolygonCollider2D Car(Vector2 at, float rotation, Vector2[] outline)
    {
        var obj = new SceneObject("Car");
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.Transform.LocalRotation = rotation;
        PolygonCollider2D c = obj.AddComponent<PolygonCollider2D>();
        c.Points = outline;
        return c;
    }

    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and near values cannot be hashed
        /// alike reliably, so they all get 0.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
