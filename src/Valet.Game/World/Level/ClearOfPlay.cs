using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Game.Interface;

namespace Valet.Game.World.Level;

/// <summary>
/// Where a message across the screen can sit without hiding the player's car or its slot: a band near the
/// top of the part of the window the lot is shown in, or one near its bottom, whichever covers less of them.
/// </summary>
public static class ClearOfPlay
{
    /// <summary>Gap kept between the band and the edge of the lot's part of the window, pixels.</summary>
    private const float Margin = 12f;

    private static readonly List<Vector2> Corners = new(4);

    /// <summary>
    /// The top (window pixels, y down) of a band <paramref name="bandWidth"/> × <paramref name="bandHeight"/>
    /// pixels, centred across the window, that hides as little as possible of the active car and its slot:
    /// near the top of the lot's part of the window, in its middle or near its bottom; the higher one on a tie.
    /// </summary>
    public static float BandTop(float bandWidth, float bandHeight, float width, float height)
    {
        Rect free = HudReserve.FreeArea(width, height);
        float upper = free.YMin + Margin;
        float lower = MathF.Max(upper, free.YMax - Margin - bandHeight);
        float middle = (upper + lower) * 0.5f;
        bool car = Bounds(width, height, true, out Rect carRect);
        bool slot = Bounds(width, height, false, out Rect slotRect);
        float best = upper;
        float bestCover = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float top = i == 0 ? upper : i == 1 ? middle : lower;
            var band = new Rect((width - bandWidth) * 0.5f, top, bandWidth, bandHeight);
            float cover = (car ? Overlap(band, carRect) : 0f) + (slot ? Overlap(band, slotRect) : 0f);
            if (cover < bestCover - 0.5f)
            {
                best = top;
                bestCover = cover;
            }
        }

        return best;
    }

    /// <summary>The window rectangle (pixels, y down) of the active car, or of its slot; false without a level or camera.</summary>
    public static bool Bounds(float width, float height, bool ofCar, out Rect bounds)
    {
        bounds = default;
        if (Camera.Main is not { } cam || GOLevel.Instance is not { } level || level.IsCleared)
        {
            return false;
        }

        if (ofCar && level.ActiveCar is { polygonCollider: { } outline })
        {
            MyUtils.FillCornersWorld(outline, Corners);
        }
        else if (!ofCar && level.ParkingSlot is { sprite: { } paint })
        {
            MyUtils.FillCornersWorld(paint, Corners);
        }
        else
        {
            return false;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Grow(cam, ref min, ref max);
        bounds = Rect.FromMinMax(Vector2.Max(min, Vector2.Zero), Vector2.Min(max, new Vector2(width, height)));
        return bounds.Width > 0f && bounds.Height > 0f;
    }

    private static void Grow(Camera cam, ref Vector2 min, ref Vector2 max)
    {
        for (int i = 0; i < Corners.Count; i++)
        {
            Vector2 p = cam.WorldToScreenPoint(Corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    private static float Overlap(Rect a, Rect b) =>
        MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin)) * MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin));
}
