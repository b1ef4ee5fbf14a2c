/*
 * Pins down small helpers for time text, angles, geometry, guest names and delayed calls. The pure
 * helpers are checked with tables of inputs, the name test seeds the shared random source first,
 * and the delay test runs a live host with a component that acts in a chosen frame.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Game.Util;

namespace Valet.Game.Tests.Util;

public sealed class MyUtilsTests
{
    /// <summary>
    /// Two units at most are shown and the rest is cut, not rounded: 3719 seconds is 1 h 1 m 59 s
    /// and gives "1h 1m".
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
    /// For example, -725 plus three turns of 360 is 355, while 180 already lies on the upper limit
    /// and stays.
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
    /// With the depth of 5 counted, the area would be about 5.39 instead of 2.
    /// </summary>
    [Fact]
    public void TriangleArea_ignores_depth() =>
        Assert.Equal(2f, MyUtils.TriangleArea(new Vector2(0, 0), new Vector2(2, 0), new Vector3(0, 2, 5)));

    public static TheoryData<float, float, bool> PointCases => new()
    {
        { 1f, 1f, true },       // inside
        { 2f, 1f, true },       // on the right edge
        { 0f, 0f, true },       // a corner
        { 2.0004f, 1f, true },  // beyond an edge of length 2 by d: L·d = 0.0008 < 0.001
        { 2.0006f, 1f, false }, // L·d = 0.0012
        { -1f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void IsPointInsidePolygon_is_an_area_test_with_a_small_tolerance(float x, float y, bool inside)
    {
        // At (2 + d, 1) the triangles to the four edges add up to 4 + 2d against the square's 4,
        // and that excess is what the tolerance is measured against.
        Vector2[] square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];
        Assert.Equal(inside, MyUtils.IsPointInsidePolygon(new Vector2(x, y), square));
    }

    [Fact]
    public void RandomUserName_is_guest_and_six_digits()
    {
        GameRandom.UseSeed(3);
        string name = MyUtils.RandomUserName();
        Assert.Matches("^Guest[1-9][0-9]{5}$", name);
    }

    [Fact]
    public void FrameDelayExec_of_one_frame_runs_in_the_next_frame()
    {
        Runtime.Reset();
        using var host = new HeadlessHost();
        host.Open();
        var owner = new SceneObject("O").AddComponent<Runner>();
        // Stays -1 if the action never runs, which no frame count could be mistaken for.
        int ranAt = -1;
        owner.At = 50;
        owner.Action = () => MyUtils.FrameDelayExec(owner, 1, () => ranAt = Time.FrameCount);
        // Steps past frame 51, so a call that came one frame late would be recorded and fail the
        // comparison.
        host.Step(53);
        Assert.Equal(51, ranAt);
    }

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
