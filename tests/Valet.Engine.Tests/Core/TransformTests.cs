/*
 * Checks how local position, rotation and scale combine into world values, and how setting world
 * values or changing the parent converts them back. Rotation is a single angle in degrees. Results
 * that pass through trigonometry are compared with a tolerance, and untouched values exactly.
 */
using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.Tests.Core;

public sealed class TransformTests : EngineFixture
{
    [Fact]
    public void World_placement_combines_parent_position_rotation_and_scale()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = 10f;

        // The local (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2), then moved by
        // the parent to (10, 2). The angles simply add: 90 + 10 = 100.
        AssertNear(new Vector2(10, 2), child.Transform.Position);
        Assert.Equal(100f, child.Transform.Rotation, 4);
        AssertNear(new Vector2(0, 1), parent.Transform.Right);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_placement_or_local_values(bool keepWorld)
    {
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalRotation = 45f;
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(-3, 2, 0);
        b.Transform.LocalRotation = -30f;
        b.Transform.LocalScale = new Vector3(2, 2, 1);

        var item = new SceneObject("Item", a.Transform);
        item.Transform.LocalPosition = new Vector3(1, 2, 0);
        Vector3 worldBefore = item.Transform.Position;
        Vector3 localBefore = item.Transform.LocalPosition;

        item.Transform.SetParent(b.Transform, keepWorld);

        if (keepWorld)
        {
            AssertNear(new Vector2(worldBefore.X, worldBefore.Y), item.Transform.Position);
            // The item had no rotation of its own under a, so its world angle is a's 45. Keeping
            // that under b, at -30, takes a local angle of 75.
            Assert.Equal(45f, item.Transform.Rotation, 3);
        }
        else
        {
            // Exact equality is right here, since the local values are carried over without any
            // calculation.
            Assert.Equal(localBefore, item.Transform.LocalPosition);
        }

        Assert.Same(b.Transform, item.Transform.Parent);
        // Having a parent, the item must not be listed as a root after the move.
        Assert.DoesNotContain(item, Runtime.Current.Roots);
    }

    [Fact]
    public void Setting_world_position_under_a_rotated_parent_round_trips()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalRotation = 33f;
        parent.Transform.LocalPosition = new Vector3(4, -1, 0);
        var child = new SceneObject("C", parent.Transform);
        // The setter takes a world position, so it has to undo the parent's offset and 33 degree
        // turn to find the local one. Likewise, a world rotation of 10 below means a local -23.
        child.Transform.Position = new Vector3(7, 8, 0);
        AssertNear(new Vector2(7, 8), child.Transform.Position);
        child.Transform.Rotation = 10f;
        Assert.Equal(10f, child.Transform.Rotation, 4);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        // b is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Drops Z, so depth is not checked by this helper.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual) => AssertNear(expected, new Vector2(actual.X, actual.Y));

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
