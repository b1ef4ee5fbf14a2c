/*
 * Checks the arithmetic that turns anchors, pivot, size delta and anchored position into a rect, a
 * local position and world corners. Each test resets the shared runtime first, builds a small
 * parent and child by hand and reads the results straight away, without stepping any host. The
 * expected numbers rest on a parent whose pivot is in its centre, so its corners lie at plus and
 * minus half its size.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 400 × 200 with its pivot in the centre, so its rect runs from (-200, -100) to (200, 100).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, float, float, float, float> Cases => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> local rect x, y, w, h
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, -50, -25, 100, 50 },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, -200, -100, 400, 200 },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -40), Vector2.Zero, -190, -80, 380, 160 },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), Vector2.Zero, 0, 0, 10, 10 },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 30), Vector2.Zero, -200, -30, 400, 30 },
        { new(1, 0), new(1, 0), Vector2.One, new(60, 20), Vector2.Zero, -60, -20, 60, 20 },
        { new(0.25f, 0f), new(0.75f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, -100, -100, 200, 200 },
    };

    /// <summary>
    /// The size is the anchor span plus the size delta, and the rect is given relative to the
    /// child's own pivot. In the row with size delta (-20, -40) the span is the full 400 × 200,
    /// which leaves 380 × 160, and the centred pivot puts the lower-left corner at (-190, -80).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Rect_and_world_corners_follow_anchors_pivot_and_size(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos, float x, float y, float w, float h)
    {
        Runtime.Reset();
        SceneObject parent = UiObject.Create("Parent");
        parent.Rect().SizeDelta = new Vector2(400, 200);
        // An offset parent makes world and local coordinates differ, so a result that leaves out
        // the parent's position cannot pass.
        parent.Transform.LocalPosition = new Vector3(1000, 500, 0);
        SceneObject child = UiObject.Create("Child", parent.Transform);
        child.Rect().Set(aMin, aMax, pivot, size, pos);

        var r = child.Rect().Rect;
        Assert.Equal(new Valet.Engine.Rendering.Rect(x, y, w, h), r);

        // The rect is placed where the anchors say: compare against the parent's corners directly.
        Vector2 anchorMinPoint = new Vector2(-200, -100) + (new Vector2(400, 200) * aMin);
        Vector2 anchorMaxPoint = new Vector2(-200, -100) + (new Vector2(400, 200) * aMax);
        // Offsets are distances from the anchor points to the matching corners. For the (-20, -40)
        // row the lower offset is (10, 20), so the corner is (-190, -80) in the parent and (810,
        // 420) in the world.
        Vector2 expectedMin = anchorMinPoint + child.Rect().OffsetMin;
        Vector2 expectedMax = anchorMaxPoint + child.Rect().OffsetMax;
        Span<Vector3> corners = stackalloc Vector3[4];
        child.Rect().GetWorldCorners(corners);
        // The corners come in a fixed order: lower left, upper left, upper right, lower right.
        AssertNear(new Vector2(1000, 500) + expectedMin, corners[0]);
        AssertNear(new Vector2(1000, 500) + new Vector2(expectedMin.X, expectedMax.Y), corners[1]);
        AssertNear(new Vector2(1000, 500) + expectedMax, corners[2]);
        AssertNear(new Vector2(1000, 500) + new Vector2(expectedMax.X, expectedMin.Y), corners[3]);
    }

    [Fact]
    public void Anchored_position_is_measured_from_the_anchor_reference()
    {
        Runtime.Reset();
        SceneObject parent = UiObject.Create("Parent");
        parent.Rect().SizeDelta = new Vector2(1080, 1920);
        SceneObject child = UiObject.Create("Child", parent.Transform);
        RectTransform rt = child.Rect();
        rt.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(-300, 400));

        // Bottom-right corner of the parent is (540, -960) in its space.
        Assert.Equal(new Vector3(240, -560, 0), rt.LocalPosition);
        // The reverse way: setting the local position must recompute the anchored one as (250 -
        // 540, -500 + 960) = (-290, 460).
        rt.LocalPosition = new Vector3(250, -500, 0);
        Assert.Equal(new Vector2(-290, 460), rt.AnchoredPosition);
    }

    [Fact]
    public void Resizing_the_parent_moves_anchored_children_and_stretches_stretched_ones()
    {
        Runtime.Reset();
        SceneObject parent = UiObject.Create("Parent");
        parent.Rect().SizeDelta = new Vector2(100, 100);
        SceneObject corner = UiObject.Create("Corner", parent.Transform);
        corner.Rect().Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(10, 10), Vector2.Zero);
        SceneObject fill = UiObject.Create("Fill", parent.Transform);
        fill.Rect().Stretch(5, 5, 5, 5);

        parent.Rect().SizeDelta = new Vector2(300, 200);

        // The top-right corner of a centred 300 × 200 parent is (150, 100), and the corner child
        // keeps its size because its anchors coincide. The stretched child loses its margin of 5
        // on each side, so it becomes 290 × 190.
        Assert.Equal(new Vector3(150, 100, 0), corner.Transform.LocalPosition);
        Assert.Equal(new Vector2(290, 190), fill.Rect().Rect.Size);
        Assert.Equal(new Vector2(10, 10), corner.Rect().Rect.Size);
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_and_measures_the_anchored_position_anew()
    {
        Runtime.Reset();
        SceneObject a = UiObject.Create("A");
        a.Rect().SizeDelta = new Vector2(100, 100);
        SceneObject b = UiObject.Create("B");
        b.Rect().SizeDelta = new Vector2(400, 400);
        b.Transform.LocalPosition = new Vector3(50, 0, 0);
        b.Transform.LocalScale = new Vector3(2, 2, 1);
        SceneObject c = UiObject.Create("C", a.Transform);
        c.Rect().AnchoredPosition = new Vector2(10, 20);

        // C starts at world (10, 20). Inside B, which sits at (50, 0) with scale 2, that is ((10 -
        // 50) / 2, 20 / 2) = (-20, 10), and C's scale must halve to keep its world size.
        c.Transform.SetParent(b.Transform, keepWorld: true);

        AssertNear(new Vector2(10, 20), c.Transform.Position);
        Assert.Equal(new Vector2(-20, 10), c.Rect().AnchoredPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), c.Transform.LocalScale);
    }

    /// <summary>
    /// Compares x and y only, with a tolerance of 0.01 for rounding in the transforms.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.01f, $"expected {expected}, got {actual}");
    }
}
