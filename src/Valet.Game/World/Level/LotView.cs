using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Game.World.Level;

/// <summary>
/// How the gameplay camera shows a lot in the part of the window the interface leaves free. The whole
/// width of the lot always fits across that part; so does its whole length, unless the lot is longer than
/// <c>longestView</c>, in which case the camera runs along it with the car. Screen rectangles are window
/// pixels from the top-left corner, y down; world rectangles are metres, y up.
/// <para>
/// A top-down lot has no up of its own, so the view may be <em>turned</em>: the camera rotated by
/// <see cref="TurnDegrees"/>, the lot's length then running left to right across the window. A wide window
/// shows a tall lot far larger that way; the driving is the same, only the picture turns.
/// </para>
/// </summary>
public static class LotView
{
    /// <summary>The camera's rotation when the view is turned: the lot's +Y (its far end) points to the window's right.</summary>
    public const float TurnDegrees = 90f;

    /// <summary>
    /// How much larger the turned view must show the lot before the view turns, so a lot that shows about as
    /// large either way keeps the layout it was drawn in.
    /// </summary>
    public const float TurnGain = 1.1f;

    /// <summary>The world rotation that looks upright on the screen (a mark or glow that should not turn with the view).</summary>
    public static float ScreenUpright => Camera.Main is { } cam ? cam.Transform.Rotation : 0f;

    /// <summary>Screen pixels per metre that fit <paramref name="lot"/> into <paramref name="free"/>.</summary>
    public static float PixelsPerMetre(Rect free, Vector2 lot, float longestView, bool turned = false)
    {
        float length = MathF.Max(MathF.Min(lot.Y, longestView), 1e-3f);
        float width = MathF.Max(lot.X, 1e-3f);
        float across = turned ? free.Height / width : free.Width / width;
        float along = turned ? free.Width / length : free.Height / length;
        return MathF.Max(MathF.Min(across, along), 1e-3f);
    }

    /// <summary>Whether <paramref name="free"/> shows <paramref name="lot"/> clearly larger with the view turned.</summary>
    public static bool ShouldTurn(Rect free, Vector2 lot, float longestView) =>
        PixelsPerMetre(free, lot, longestView, turned: true) > TurnGain * PixelsPerMetre(free, lot, longestView);

    /// <summary>
    /// The rectangle the fitted lot takes on the screen, centred in <paramref name="free"/> (a lot longer than
    /// the view fills the free part along its length).
    /// </summary>
    public static Rect Shown(Rect free, Vector2 lot, float ppm, bool turned = false)
    {
        float w = MathF.Min((turned ? lot.Y : lot.X) * ppm, free.Width);
        float h = MathF.Min((turned ? lot.X : lot.Y) * ppm, free.Height);
        return new Rect(free.X + ((free.Width - w) * 0.5f), free.Y + ((free.Height - h) * 0.5f), w, h);
    }

    /// <summary>
    /// The part of <paramref name="free"/> to fit <paramref name="lot"/> into so that it stays clear of
    /// <paramref name="cover"/> (a button in a corner of the free part): the whole part when the lot shown in it
    /// would miss the cover anyway; otherwise the part past the cover's edge (below a cover at the top, above
    /// one at the bottom) or the part narrowed evenly on both sides to pass beside it, whichever shows the
    /// lot larger.
    /// </summary>
    public static Rect KeepClear(Rect free, Rect cover, Vector2 lot, float longestView, bool turned = false)
    {
        Rect shown = Shown(free, lot, PixelsPerMetre(free, lot, longestView, turned), turned);
        if (!shown.Overlaps(cover))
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
        return PixelsPerMetre(beside, lot, longestView, turned) > PixelsPerMetre(pastEdge, lot, longestView, turned) ? beside : pastEdge;
    }

    /// <summary>The camera's orthographic size (half the window's height in metres) for a scale.</summary>
    public static float OrthographicSize(float screenHeight, float pixelsPerMetre) => screenHeight / (2f * pixelsPerMetre);

    /// <summary>
    /// Where to put the camera (the window's centre) so that the free part is centred on
    /// <paramref name="goal"/> as far as the lot allows: where the free part is wider or taller than
    /// the lot it stays centred on the lot, so no ground beyond the walls shows while there is lot to show.
    /// </summary>
    public static Vector2 CameraFor(Vector2 goal, Rect lot, Rect free, Vector2 screen, float pixelsPerMetre, bool turned)
    {
        if (!turned)
        {
            return CameraFor(goal, lot, free, screen, pixelsPerMetre);
        }

        // Worked out in the turned camera's own frame (its x along the window's width), then turned back.
        var lotInView = new Rect(lot.YMin, -lot.XMax, lot.Height, lot.Width);
        Vector2 at = CameraFor(ToView(goal), lotInView, free, screen, pixelsPerMetre);
        return new Vector2(-at.Y, at.X);
    }

    /// <summary>As <see cref="CameraFor(Vector2, Rect, Rect, Vector2, float, bool)"/> for a view that is not turned.</summary>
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

    /// <summary>Where a world point shows on the screen with the camera at <paramref name="camera"/>, turned or not.</summary>
    public static Vector2 ToScreen(Vector2 world, Vector2 camera, Vector2 screen, float pixelsPerMetre, bool turned) =>
        turned ? ToScreen(ToView(world), ToView(camera), screen, pixelsPerMetre) : ToScreen(world, camera, screen, pixelsPerMetre);

    /// <summary>
    /// The window rectangle (y down) covered by the world rectangle <paramref name="world"/> as the camera draws it
    /// now, cut to <paramref name="clip"/>; empty where it shows nothing.
    /// </summary>
    public static Rect OnScreen(Camera cam, Rect world, Rect clip)
    {
        ArgumentNullException.ThrowIfNull(cam);
        Vector2 a = cam.WorldToScreenPoint(new Vector2(world.XMin, world.YMin));
        Vector2 b = cam.WorldToScreenPoint(new Vector2(world.XMax, world.YMax));
        float x0 = MathF.Max(MathF.Min(a.X, b.X), clip.XMin);
        float x1 = MathF.Min(MathF.Max(a.X, b.X), clip.XMax);
        float y0 = MathF.Max(MathF.Min(a.Y, b.Y), clip.YMin);
        float y1 = MathF.Min(MathF.Max(a.Y, b.Y), clip.YMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : new Rect(clip.X, clip.Y, 0f, 0f);
    }

    // The turned camera's frame: world +Y becomes its +x, world +X its -y.
    private static Vector2 ToView(Vector2 world) => new(world.Y, -world.X);

    private static float ClampAxis(float v, float min, float max, float half) =>
        max - min <= 2f * half ? (min + max) * 0.5f : Math.Clamp(v, min + half, max - half);
}
