using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.Interface;

/// <summary>
/// Marks an interface rectangle whose band of the window the world should not be shown under, such
/// as the top bar: the gameplay camera fits the lot into what the shown reserves leave free. A
/// reserve at the top keeps everything above its lower edge; one at the bottom everything below its
/// upper edge. One at the left or right (a column of controls beside the lot in a wide window) keeps
/// everything beyond its inner edge, and grows from the window's side. A <see cref="corner"/> reserve (a button beside the lot rather than a bar across the
/// window) keeps only its own rectangle clear, and only of the lot: the lot moves past it or narrows to
/// pass beside it, whichever costs less, and a lot that misses it anyway is left as it is.
/// </summary>
public sealed class HudReserve : Component
{
    private static readonly List<HudReserve> Shown = new();
    private static Runtime? shownIn;

    /// <summary>The window edge the reserve holds on to.</summary>
    public RectEdge edge = RectEdge.Top;

    /// <summary>Keeps clear only this rectangle, not the whole band across the window.</summary>
    public bool corner;

    /// <summary>
    /// The part of a window of the given size that the shown band reserves leave free, in window pixels
    /// from the top-left, y down. Lays the interfaces out first when asked, so a reserve made this
    /// frame already counts. The corner reserves are the lot's to keep clear of (<see cref="Corners"/>).
    /// </summary>
    public static Rect FreeArea(float width, float height, bool layOutFirst = false) => FreeArea(width, height, 0f, layOutFirst);

    /// <summary>
    /// As <see cref="FreeArea(float, float, bool)"/> for the interface drawn at <paramref name="unitPixels"/>
    /// window pixels per interface unit (as it is now for zero): each reserve grows or shrinks about the point
    /// of the window it is anchored to, as it would under that interface size. The lot is fitted to what a
    /// normal-sized interface leaves, so a larger interface never takes room from it.
    /// </summary>
    public static Rect FreeArea(float width, float height, float unitPixels, bool layOutFirst = false)
    {
        Sync();
        if (layOutFirst)
        {
            UiSystem.Current?.LayoutNow();
        }

        float top = 0f;
        float bottom = height;
        float left = 0f;
        float right = width;
        for (int i = 0; i < Shown.Count; i++)
        {
            if (Shown[i].corner || Shown[i].Owner.Transform is not RectTransform rt)
            {
                continue;
            }

            // Interface space is window pixels, y up from the bottom-left.
            Rect r = Scaled(Shown[i], rt, unitPixels);
            switch (Shown[i].edge)
            {
                case RectEdge.Bottom:
                    bottom = MathF.Min(bottom, height - r.YMax);
                    break;
                case RectEdge.Left:
                    left = MathF.Max(left, r.XMax);
                    break;
                case RectEdge.Right:
                    right = MathF.Min(right, r.XMin);
                    break;
                default:
                    top = MathF.Max(top, height - r.YMin);
                    break;
            }
        }

        top = Math.Clamp(top, 0f, height * 0.5f);
        bottom = Math.Clamp(bottom, height * 0.5f, height);
        left = Math.Clamp(left, 0f, width * 0.4f);
        right = Math.Clamp(right, width * 0.6f, width);
        return new Rect(left, top, MathF.Max(1f, right - left), MathF.Max(1f, bottom - top));
    }

    /// <summary>
    /// Adds the shown corner reserves' rectangles to <paramref name="into"/>, in window pixels from the
    /// top-left, y down, for a window <paramref name="height"/> pixels tall (laid out as of the last layout).
    /// </summary>
    public static void Corners(float height, List<Rect> into, float unitPixels = 0f)
    {
        ArgumentNullException.ThrowIfNull(into);
        Sync();
        for (int i = 0; i < Shown.Count; i++)
        {
            if (Shown[i].corner && Shown[i].Owner.Transform is RectTransform rt)
            {
                Rect r = Scaled(Shown[i], rt, unitPixels);
                into.Add(new Rect(r.X, height - r.YMax, r.Width, r.Height));
            }
        }
    }

    /// <summary>
    /// Whether every shown reserve, drawn at <paramref name="unitPixels"/> window pixels per interface unit, stays
    /// clear of <paramref name="keep"/> (window pixels from the top-left, y down) in a window <paramref name="height"/> tall.
    /// </summary>
    public static bool ClearOf(Rect keep, float height, float unitPixels)
    {
        Sync();
        for (int i = 0; i < Shown.Count; i++)
        {
            if (Shown[i].Owner.Transform is not RectTransform rt)
            {
                continue;
            }

            Rect r = Scaled(Shown[i], rt, unitPixels);
            float top = height - r.YMax;
            if (r.XMin < keep.XMax - 0.01f && keep.XMin < r.XMax - 0.01f && top < keep.YMax - 0.01f && keep.YMin < top + r.Height - 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The canvas the shown reserves are drawn on (the first one's), or none.</summary>
    public static Canvas? ShownCanvas()
    {
        Sync();
        return Shown.Count > 0 ? Shown[0].Owner.GetComponentInParent<Canvas>() : null;
    }

    // A canvas drawn larger grows every rectangle about the point its anchors pin it to in its parent, which
    // holds the whole window. The scale it was last laid out at is read off the rectangle itself, and its place
    // off its parent as laid out then, so a window or canvas whose size changed since cannot make them disagree.
    // A side column stands on the window's bottom and against its side edge, wherever its parent is, and grows from that corner.
    private static Rect Scaled(HudReserve reserve, RectTransform rt, float unitPixels)
    {
        Rect r = rt.WorldBounds();
        if (unitPixels <= 0f || rt.SizeDelta.Y <= 0f || r.Height <= 0f)
        {
            return r;
        }

        float rescale = unitPixels / (r.Height / rt.SizeDelta.Y);
        if (reserve.edge is RectEdge.Left or RectEdge.Right)
        {
            float across = (reserve.edge == RectEdge.Left ? r.XMax : Camera.ScreenWidth - r.XMin) * rescale;
            float x = reserve.edge == RectEdge.Left ? 0f : Camera.ScreenWidth - across;
            return new Rect(x, r.Y * rescale, across, r.Height * rescale);
        }

        if (rt.Parent is not RectTransform parent)
        {
            return r;
        }

        Rect p = parent.WorldBounds();
        Vector2 anchor = (rt.AnchorMin + rt.AnchorMax) * 0.5f;
        var pin = new Vector2(p.X + (anchor.X * p.Width), p.Y + (anchor.Y * p.Height));
        var windowPin = new Vector2(anchor.X * Camera.ScreenWidth, anchor.Y * Camera.ScreenHeight);
        return new Rect(windowPin.X + ((r.X - pin.X) * rescale), windowPin.Y + ((r.Y - pin.Y) * rescale), r.Width * rescale, r.Height * rescale);
    }

    protected override void OnEnable()
    {
        Sync();
        Shown.Add(this);
    }

    protected override void OnDisable()
    {
        Sync();
        Shown.Remove(this);
    }

    private static void Sync()
    {
        if (shownIn != Runtime.Current)
        {
            Shown.Clear();
            shownIn = Runtime.Current;
        }
    }
}
