/*
 * Checks how a curve turns keys into a value at a given time, and how a clip validates and orders
 * what is added to it. Curves are built and evaluated directly, without a scene or an engine loop.
 */
using Valet.Engine.Animation;

namespace Valet.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Times outside the keys give the nearest key's value. EaseInOut follows 3t² - 2t³, so t =
    /// 0.25 gives 0.1875 - 0.03125 = 0.15625, times 10. Step holds the first value until the second
    /// key's time is reached.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 0f, 0f)]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f)]
    [InlineData(Interpolation.Linear, 1f, 10f)]
    [InlineData(Interpolation.Linear, 3f, 10f)]
    [InlineData(Interpolation.EaseInOut, 0.25f, 1.5625f)]
    [InlineData(Interpolation.EaseInOut, 0.5f, 5f)]
    [InlineData(Interpolation.EaseInOut, 0.75f, 8.4375f)]
    [InlineData(Interpolation.Step, 0.5f, 0f)]
    [InlineData(Interpolation.Step, 0.999f, 0f)]
    [InlineData(Interpolation.Step, 1f, 10f)]
    public void Two_keys_interpolate_by_the_first_keys_kind(Interpolation kind, float t, float expected)
    {
        var curve = new AnimationCurve("", AnimatedProperty.PositionX, [new Keyframe(0f, 0f, kind), new Keyframe(1f, 10f)]);

        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    /// <summary>
    /// Sorted, the two keys at time 2 keep 10 before 5. The ramp from 1 s therefore climbs towards
    /// 10, giving 5 at 1.5 s, and the value drops to 5 at 2 s and holds until 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2.5f, 5f)]
    [InlineData(2.999f, 5f)]
    [InlineData(3f, 8f)]
    [InlineData(3.5f, 8f)]
    public void Many_keys_pick_their_span_and_keys_at_one_time_make_a_jump(float t, float expected)
    {
        // Given out of order on purpose; the curve sorts them and keeps equal times in the order given.
        var curve = new AnimationCurve("Panel", AnimatedProperty.ScaleX,
        [
            new Keyframe(2f, 10f),
            new Keyframe(0f, 0f, Interpolation.Step),
            new Keyframe(1f, 0f),
            new Keyframe(2f, 5f, Interpolation.Step),
            new Keyframe(3f, 8f),
        ]);

        Assert.Equal(expected, curve.Evaluate(t), 4);
        Assert.Equal(3f, curve.EndTime);
    }

    [Fact]
    public void Bad_clip_definitions_are_refused_with_a_message()
    {
        var clip = new AnimationClip("Pop", 1f);

        // Assert.Throws accepts only the exact exception type, so the derived
        // ArgumentOutOfRangeException would fail the first two checks.
        Assert.Throws<ArgumentException>(() => clip.Curve("", AnimatedProperty.Scale));
        Assert.Throws<ArgumentException>(() => clip.Curve("", AnimatedProperty.Scale, new Keyframe(-1f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Event(1.5f, "End"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Empty", 0f));
    }

    [Fact]
    public void Events_are_kept_in_time_order()
    {
        // Mid and Mid2 share a time and must keep the order in which they were added.
        var clip = new AnimationClip("Marks", 1f).Event(1f, "End").Event(0f, "Begin").Event(0.5f, "Mid").Event(0.5f, "Mid2");

        Assert.Equal(new[] { "Begin", "Mid", "Mid2", "End" }, clip.Events.Select(e => e.MethodName));
    }
}
