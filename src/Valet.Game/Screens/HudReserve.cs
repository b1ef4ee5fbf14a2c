using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.Screens;

/// <summary>
/// Marks an interface rectangle whose band of the window the world should not be shown under, such
/// as the top bar: the gameplay camera fits the lot into what the shown reserves leave free. A
/// reserve at the top keeps everything above its lower edge; one at the bottom everything below its
/// upper edge. A <see cref="corner"/> reserve (a button beside the lot rather than a bar across the
/// window) keeps only its own rectangle clear, and only of the lot: the lot moves past it or narrows to
/// pass beside it, whichever costs less, and a lot that misses it anyway is left as it is.
/// </summary>
public sealed class HudReserve : Component
{
    private static readonly List<HudReserve> Shown = new();
    private static Runtime? shownIn;

    /// <summary>The window edge the reserve holds on to (top or bottom).</summary>
    public RectEdge edge = RectEdge.Top;

    /// <summary>Keeps clear only this rectangle, not the whole band across the window.</summary>
    public bool corner;

    /// <summary>
    /// The part of a window of the given size that the shown band reserves leave free, in window pixels
    /// from the top-left, y down. Lays the interfaces out first when asked, so a reserve made this
    /// frame already counts. The corner reserves are the lot's to keep clear of (<see cref="Corners"/>).
    /// </summary>
    public static Rect FreeArea(float width, float height, bool layOutFirst = false)
    {
        Sync();
        if (layOutFirst)
        {
            UiSystem.Current?.LayoutNow();
        }

        float top = 0f;
        float bottom = height;
        for (int i = 0; i < Shown.Count; i++)
        {
            if (Shown[i].corner || Shown[i].Owner.Transform is not RectTransform rt)
            {
                continue;
            }

            // Interface space is window pixels, y up from the bottom-left.
            Rect r = rt.WorldBounds();
            if (Shown[i].edge == RectEdge.Bottom)
            {
                bottom = MathF.Min(bottom, height - r.YMax);
            }
            else
            {
                top = MathF.Max(top, height - r.YMin);
            }
        }

        top = Math.Clamp(top, 0f, height * 0.5f);
        bottom = Math.Clamp(bottom, height * 0.5f, height);
        return new Rect(0f, top, width, MathF.Max(1f, bottom - top));
    }

    /// <summary>
    /// Adds the shown corner reserves' rectangles to <paramref name="into"/>, in window pixels from the
    /// top-left, y down, for a window <paramref name="height"/> pixels tall (laid out as of the last layout).
    /// </summary>
    public static void Corners(float height, List<Rect> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Sync();
        for (int i = 0; i < Shown.Count; i++)
        {
            if (Shown[i].corner && Shown[i].Owner.Transform is RectTransform rt)
            {
                Rect r = rt.WorldBounds();
                into.Add(new Rect(r.X, height - r.YMax, r.Width, r.Height));
            }
        }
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
