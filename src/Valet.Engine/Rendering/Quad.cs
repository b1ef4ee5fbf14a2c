/*
 * Keeps four corners as separate points, so a shape need not stay an upright rectangle.
 */
using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>Four points in order top-left, bottom-left, bottom-right, top-right.</summary>
public readonly record struct Quad(Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight)
{
    public static readonly Quad UnitUv = new(new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));

    /// <summary>
    /// Y grows downwards, so YMax gives the bottom corners.
    /// </summary>
    public static Quad FromRect(Rect r) => new(new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y));
}
