using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Game.Level;

/// <summary>
/// How the gameplay camera shows a lot in the part of the window the interface leaves free. The whole
/// width of the lot always fits across that part; so does its whole length, unless the lot is longer than
/// <c>longestView</c>, in which case the camera runs along it with the car. Screen rectangles are window
/// pixels from the top-left corner, y down; world rectangles are metres, y up.
/// </summary>
public static class LotView
{
    /// <summary>Screen pixels per metre that fit <paramref name="lot"/> into <paramref name="free"/>.</summary>
    public static float PixelsPerMetre(Rect free, Vector2 lot, float longestView)
    {
        float across = free.Width / MathF.Max(lot.X, 1e-3f);
        float along = free.Height / MathF.Max(MathF.Min(lot.Y, longestView), 1e-3f);
        return MathF.Max(MathF.Min(across, along), 1e-3f);
    }

    /// <summary>
    /// The part of <paramref name="free"/> to fit <paramref name="lot"/> into so that it stays clear of
    /// <paramref name="cover"/> (a button in a corner of the free part): the whole part when the lot shown in it
    /// would miss the cover anyway; otherwise the part past the cover's edge (below a cover at the top, above
    /// one at the bottom) or the part narrowed evenly on both sides to pass beside it, whichever shows the
    /// lot larger.
    /// </summary>
    public static Rect KeepClear(Rect free, Rect cover, Vector2 lot, float longestView)
    {
        float ppm = PixelsPerMetre(free, lot, longestView);
        float shownWidth = MathF.Min(lot.X * ppm, free.Width);
        float shownHeight = MathF.Min(lot.Y * ppm, free.Height);
        var shown = new Rect(free.X + ((free.Width - shownWidth) * 0.5f), free.Y + ((free.Height - shownHeight) * 0.5f), shownWidth, shownHeight);
        if (!Overlap(shown, cover))
        {
            return free;
        }

        bool atTop = cover.Center.Y < free.Center.Y;
        float top = atTop ? MathF.Min(MathF.Max(free.Y, cover.YMax), free.YMax - 1f) : free.Y;
        float bottom = atTop ? free.YMax : MathF.Max(MathF.Min(free.YMax, cover.YMin), free.Y + 1f);
        var pastEdge = new Rect(free.X, top, free.Width, bottom - top);

        float margin = cover.Center.X >= free.Center.X ? free.XMax - cover.XMin : cover.XMax - free.X;
        margin = Math.Clamp(margin, 0f, (free.Width - 1f) * 0.5f);
        var beside = new Rect(free.X + margin, free.Y, free.Width - (2f * margin), free.Height);
        return PixelsPerMetre(beside, lot, longestView) > PixelsPerMetre(pastEdge, lot, longestView) ? beside : pastEdge;
    }

    /// <summary>The camera's orthographic size (half the window's height in metres) for a scale.</summary>
    public static float OrthographicSize(float screenHeight, float pixelsPerMetre) => screenHeight / (2f * pixelsPerMetre);

    /// <summary>
    /// Where to put the camera (the window's centre) so that the free part is centred on
    /// <paramref name="goal"/> as far as the lot allows: where the free part is wider or taller than
    /// the lot it stays centred on the lot, so no ground beyond the walls shows while there is lot to show.
    /// </summary>
    public static Vector2 CameraFor(Vector2 goal, Rect lot, Rect free, Vector2 screen, float pixelsPerMetre)
    {
        float ppm = MathF.Max(pixelsPerMetre, 1e-3f);
        var half = new Vector2(free.Width, free.Height) / (2f * ppm);
        var offset = new Vector2(
            (free.X + (free.Width * 0.5f) - (screen.X * 0.5f)) / ppm,
            -(free.Y + (free.Height * 0.5f) - (screen.Y * 0.5f)) / ppm);
        var centre = new Vector2(ClampAxis(goal.X, lot.XMin, lot.XMax, half.X), ClampAxis(goal.Y, lot.YMin, lot.YMax, half.Y));
        return centre - offset;
    }

    /// <summary>Where a world point shows on the screen with the camera at <paramref name="camera"/>.</summary>
    public static Vector2 ToScreen(Vector2 world, Vector2 camera, Vector2 screen, float pixelsPerMetre) =>
        new((screen.X * 0.5f) + ((world.X - camera.X) * pixelsPerMetre), (screen.Y * 0.5f) - ((world.Y - camera.Y) * pixelsPerMetre));

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static float ClampAxis(float v, float min, float max, float half) =>
        max - min <= 2f * half ? (min + max) * 0.5f : Math.Clamp(v, min + half, max - half);
}
