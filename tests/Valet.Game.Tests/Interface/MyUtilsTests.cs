/*
 * Checks the helpers for durations, angles, polygons, guest names and delayed calls, mostly as
 * tables of inputs and results. Only the delayed call needs a running host, since it depends on
 * frames. The name test fixes the random seed, so it gives the same name each time.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Game.Interface;

namespace Valet.Game.Tests.Interface;

public sealed class MyUtilsTests
{
    /// <summary>
    /// The two largest units are kept and the rest is cut off, not rounded: 3719 seconds are 1h 1m,
    /// and the last 59 are dropped. The rows stand on both sides of 60, 3600 and 86400.
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(59, "59s")]
    [InlineData(60, "1m 0s")]
    [InlineData(3599, "59m 59s")]
    [InlineData(3600, "1h 0m")]
    [InlineData(3660 + 59, "1h 1m")]
    [InlineData(86399, "23h 59m")]
    [InlineData(86400, "1d 0h")]
    [InlineData((3 * 86400) + (5 * 3600) + 59, "3d 5h")]
    public void SecsToString_drops_smaller_units(int secs, string expected) => Assert.Equal(expected, MyUtils.SecsToString(secs));

    /// <summary>
    /// 725 - 2 × 360 = 5, and -725 + 3 × 360 = 355. A value equal to the upper end stays there and
    /// does not jump to the lower one.
    /// </summary>
    [Theory]
    [InlineData(370f, -180f, 180f, 10f)]
    [InlineData(-190f, -180f, 180f, 170f)]
    [InlineData(180f, -180f, 180f, 180f)]
    [InlineData(725f, 0f, 360f, 5f)]
    [InlineData(-725f, 0f, 360f, 355f)]
    public void WrapAngle_moves_by_whole_turns(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, MyUtils.WrapAngle(angle, min, max), 3);

    /// <summary>
    /// Legs of 2 and 2 give an area of 2; if the depth of 5 counted, it would be about 5.39.
    /// </summary>
    [Fact]
    public void TriangleArea_ignores_depth() =>
        Assert.Equal(2f, MyUtils.TriangleArea(new Vector2(0, 0), new Vector2(2, 0), new Vector3(0, 2, 5)));

    /// <summary>Square polygons (corner, side) and a point; the tolerance is a share of the polygon's area.</summary>
    public static TheoryData<string, float, float, float, float, bool> PointCases => new()
    {
        { "inside", 0f, 2f, 1f, 1f, true },
        { "on the right edge", 0f, 2f, 2f, 1f, true },
        { "a corner", 0f, 2f, 0f, 0f, true },
        { "past an edge of 2 by d: L·d = 0.0002 < 1e-4 · 4", 0f, 2f, 2.0001f, 1f, true },
        { "L·d = 0.0006 ≥ 1e-4 · 4", 0f, 2f, 2.0003f, 1f, false },
        { "far outside", 0f, 2f, -1f, 1f, false },
        { "a 1 mm slot does not hold a point half a metre away", 0f, 0.001f, 0.0005f, 0.5f, false },
        { "a 1 cm slot does not hold a point 5 cm away", 0f, 0.01f, 0.005f, 0.06f, false },
        { "a 1 cm slot holds its centre", 0f, 0.01f, 0.005f, 0.005f, true },
        { "a slot far out in the lot holds a point on its border", 400f, 3f, 403f, 401.5f, true },
        { "a slot far out in the lot: 1 mm past its edge is outside", 400f, 3f, 403.001f, 401.5f, false },
    };

    /// <summary>
    /// The triangles from the point to each edge add up to the area of the square when the point is
    /// inside, and to L·d more when it lies d beyond an edge of length L. The allowed excess is
    /// 1e-4 of the area, so tiny slots stay strict: 1 mm wide with the point half a metre off, the
    /// excess is about 0.0005 against 1e-10.
    /// </summary>
    [Theory]
    [MemberData(nameof(PointCases))]
    public void IsPointInsidePolygon_is_an_area_test_with_a_tolerance_relative_to_the_polygon(string why, float corner, float side, float x, float y, bool inside)
    {
        // The corners go round the square in order, so that neighbours in the array share an edge.
        Vector2[] square = [new(corner, corner), new(corner + side, corner), new(corner + side, corner + side), new(corner, corner + side)];
        Assert.True(inside == MyUtils.IsPointInsidePolygon(new Vector2(x, y), square), why);
    }

    [Fact]
    public void RandomUserName_is_guest_and_six_digits()
    {
        GameRandom.UseSeed(3);
        string name = MyUtils.RandomUserName();
        // The first digit is never 0, so the number always has six digits.
        Assert.Matches("^Guest[1-9][0-9]{5}$", name);
    }

    [Fact]
    public void FrameDelayExec_of_one_frame_runs_in_the_next_frame()
    {
        Runtime.Reset();
        using var host = new HeadlessHost();
        host.Open();
        var owner = new SceneObject("O").AddComponent<Runner>();
        int ranAt = -1;
        // The delay is asked for during the update of frame 50, so one frame later is 51.
        owner.At = 50;
        owner.Action = () => MyUtils.FrameDelayExec(owner, 1, () => ranAt = Time.FrameCount);
        // Runs past frame 51, so a late call would show its own frame and a call that never came
        // would leave -1.
        host.Step(53);
        Assert.Equal(51, ranAt);
    }

    /// <summary>
    /// Calls its action from inside the update of one chosen frame, as game code would, instead of
    /// between two steps.
    /// </summary>
    private sealed class Runner : Component
    {
        public int At { get; set; }

        public Action? Action { get; set; }

        protected override void OnUpdate()
        {
            if (Time.FrameCount == At)
            {
                Action?.Invoke();
            }
        }
    }
}
