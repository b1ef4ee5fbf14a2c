using System.Globalization;
using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Game.Interface;

/// <summary>Small shared functions: time text, frame-delayed calls, angles and the polygon tests of parking.</summary>
public static partial class MyUtils
{
    /// <summary>Whole seconds as "1d 2h", "3h 4m", "5m 6s" or "7s"; smaller units are dropped, never rounded.</summary>
    public static string SecsToString(int secs)
    {
        int days = secs / 86400;
        int hours = secs / 3600 % 24;
        int minutes = secs / 60 % 60;
        int seconds = secs % 60;
        if (days > 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}d {1}h", days, hours);
        }

        if (hours > 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", hours, minutes);
        }

        if (minutes > 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}m {1}s", minutes, seconds);
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}s", seconds);
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="frameCount"/> frames have passed; dies with <paramref name="owner"/>.</summary>
    public static void FrameDelayExec(Component owner, int frameCount, Action? action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.StartRoutine(WaitFrameDelayExec(frameCount, action));
    }

    /// <summary>Brings an angle into [min, max] by whole turns; the range must span at least 360°.</summary>
    public static float WrapAngle(float angle, float min, float max)
    {
        while (angle < min || angle > max)
        {
            angle += angle < min ? 360f : -360f;
        }

        return angle;
    }

    /// <summary>"Guest" and six random digits.</summary>
    public static string RandomUserName() =>
        string.Format(CultureInfo.InvariantCulture, "Guest{0}", GameRandom.Range(100000, 999999));

    /// <summary>Unsigned area of a triangle; the depth of <paramref name="c"/> is ignored.</summary>
    public static float TriangleArea(Vector2 a, Vector2 b, Vector3 c) =>
        MathF.Abs((a.X * c.Y) + (a.Y * b.X) - (a.X * b.Y) + (b.Y * c.X) - (b.X * c.Y) - (a.Y * c.X)) * 0.5f;

    /// <summary>
    /// How far the point's triangles may add up beyond the polygon's own area and still count as inside, as a
    /// share of that area: a corner past an edge of length L by d adds L·d, so it counts as outside once d
    /// reaches this share of the polygon's depth across that edge (a quarter millimetre in a 2.6 m slot).
    /// </summary>
    public const float InsideAreaTolerance = 1e-4f;

    /// <summary>
    /// Area test for a convex polygon: the triangles from the point to every edge add up to the
    /// polygon's own area exactly when the point is inside or on the border.
    /// </summary>
    public static bool IsPointInsidePolygon(Vector2 p, IReadOnlyList<Vector2> polygonVertex)
    {
        ArgumentNullException.ThrowIfNull(polygonVertex);

        // Both sums are taken about p, which leaves them unchanged but keeps their rounding to the polygon's
        // own size rather than to how far the lot lies from the world's origin.
        int n = polygonVertex.Count;
        float polygonArea = 0f;
        for (int i = 1; i < n - 1; i++)
        {
            polygonArea += TriangleArea(polygonVertex[0] - p, polygonVertex[i] - p, To3(polygonVertex[i + 1] - p));
        }

        float pointArea = TriangleArea(Vector2.Zero, polygonVertex[0] - p, To3(polygonVertex[n - 1] - p));
        for (int j = 0; j < n - 1; j++)
        {
            pointArea += TriangleArea(Vector2.Zero, polygonVertex[j] - p, To3(polygonVertex[j + 1] - p));
        }

        return MathF.Abs(pointArea - polygonArea) < InsideAreaTolerance * polygonArea;
    }

    /// <summary>Writes "prefix: (x; y)" to the debug output.</summary>
    public static void Log(Vector2 v, string prefix) =>
        Engine.Core.Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: ({1}; {2})", prefix, v.X, v.Y));

    /// <summary>Writes "prefix: (x; y; z)" to the debug output.</summary>
    public static void Log(Vector3 v, string prefix) =>
        Engine.Core.Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: ({1}; {2}; {3})", prefix, v.X, v.Y, v.Z));

    /// <summary>Asks the application to quit after this frame.</summary>
    public static void QuitGame() => Application.Quit();

    private static Vector3 To3(Vector2 v) => new(v.X, v.Y, 0f);

    private static IEnumerator<Wait> WaitFrameDelayExec(int frameCount, Action? action)
    {
        int start = Time.FrameCount;
        while (Time.FrameCount - start < frameCount)
        {
            yield return Wait.NextFrame;
        }

        action?.Invoke();
    }
}
