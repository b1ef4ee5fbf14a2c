/*
 * Turns a window size into the rectangles of a full-window advertisement. LocalAdService calls
 * Update with the device's size before testing clicks and again before drawing, so a button is hit
 * exactly where it is seen.
 */
using Valet.Engine.Rendering;

namespace Valet.Engine.Services.Ads;

/// <summary>Where the parts of a full-window advertisement go for a window size; input and drawing share it.</summary>
internal sealed class HouseAdLayout
{
    /// <summary>
    /// No real window has a negative size, so the first Update always computes.
    /// </summary>
    private float lastW = -1f;
    private float lastH = -1f;

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>The portrait column the content sits in (the whole width on a phone-shaped window).</summary>
    public Rect Column { get; private set; }

    /// <summary>Unit of spacing: a hundredth of the column's width.</summary>
    public float U { get; private set; }

    public Rect Close { get; private set; }

    public Rect Badge { get; private set; }

    public Rect Scene { get; private set; }

    public Rect Action { get; private set; }

    public Rect Progress { get; private set; }

    public Rect ConfirmPanel { get; private set; }

    public Rect ConfirmResume { get; private set; }

    public Rect ConfirmLeave { get; private set; }

    public void Update(float w, float h)
    {
        if (w == lastW && h == lastH)
        {
            return;
        }

        lastW = w;
        lastH = h;
        Width = w;
        Height = h;
        // A 1280 by 720 window gets a centred column 432 wide; one of 390 by 844 uses its full
        // width.
        float cw = MathF.Min(w, h * 0.6f);
        var column = new Rect((w - cw) * 0.5f, 0f, cw, h);
        Column = column;
        float u = cw / 100f;
        U = u;
        float s = MathF.Max(36f, u * 10f);
        // Placed from the window's right edge, not the column's, and at least 36 wide however
        // small the unit.
        Close = new Rect(w - s - (u * 3.5f), u * 3.5f, s, s);
        Badge = new Rect(column.X + (u * 4f), u * 4.5f, u * 12f, MathF.Max(20f, u * 5.6f));
        Scene = new Rect(column.X + (u * 7f), h * 0.27f, cw - (u * 14f), h * 0.36f);
        Action = new Rect(column.X + (cw * 0.18f), h * 0.8f, cw * 0.64f, MathF.Max(44f, h * 0.072f));
        float bar = MathF.Max(6f, h * 0.008f);
        Progress = new Rect(0f, h - bar, w, bar);
        var panel = new Rect(column.X + (u * 9f), h * 0.36f, cw - (u * 18f), h * 0.28f);
        ConfirmPanel = panel;
        float bh = MathF.Max(40f, h * 0.06f);
        // The panel is 82 units wide: two margins of 5 and a gap of 4 leave 34 for each button.
        float bw = (panel.Width - (u * 14f)) * 0.5f;
        ConfirmLeave = new Rect(panel.X + (u * 5f), panel.YMax - bh - (u * 6f), bw, bh);
        ConfirmResume = new Rect(panel.XMax - bw - (u * 5f), panel.YMax - bh - (u * 6f), bw, bh);
    }
}
