/*
 * Each draw reads the field's state afresh and paints either the selection highlight or the caret,
 * because a non-empty selection takes the caret's place. Positions come from the text's layout,
 * where a caret's Y is the top of its line and Y grows upwards; the text's world matrix and the
 * draw context then carry them to the device. InputField creates this graphic, points it at itself
 * and keeps it the last sibling beside the text.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.UI.Typography;

namespace Valet.Engine.UI.Controls;

/// <summary>
/// Draws a focused text field's selection highlight and its blinking caret over the field's text,
/// in the text's own space so it follows scrolling, scaling and rotation. It never catches the pointer.
/// </summary>
internal sealed class InputCaret : Graphic
{
    public InputCaret()
    {
        RaycastTarget = false;
    }

    internal InputField? Field { get; set; }

    public override bool IsRaycastHit(Vector2 worldPoint) => false;

    protected override void OnDraw(in UiDrawContext ctx)
    {
        InputField? field = Field;
        Text? text = field?.TextComponent;
        if (field == null || text == null || !field.IsFocused || !text.IsActiveAndEnabled)
        {
            return;
        }

        Matrix3x2 m = text.Transform.WorldMatrix;
        TextLayout layout = text.Layout;
        float size = layout.ResolvedFontSize;
        int start = field.SelectionStart;
        int end = field.SelectionEnd;
        // The highlight shows in a read-only field too, so the player can see what would be
        // copied; the caret shows only where typing is possible.
        if (start != end)
        {
            DrawSelection(ctx, layout, m, start, end, size, Tinted(field.SelectionColor, ctx));
        }
        else if (!field.ReadOnly && field.CaretVisibleNow)
        {
            Vector2 p = layout.GetCaretPosition(field.CaretPosition, out _);
            float w = field.CaretWidth;
            Color c = field.CaretColor ?? text.Color;
            // The box is centred on the gap between characters: at X 100 with a width of 3 it runs
            // from 98.5 to 101.5.
            Box(ctx, m, p.X - (w * 0.5f), p.Y - size, p.X + (w * 0.5f), p.Y, Tinted(c, ctx));
        }
    }

    private static void DrawSelection(in UiDrawContext ctx, TextLayout text, Matrix3x2 m, int start, int end, float size, Color color)
    {
        Vector2 a = text.GetCaretPosition(start, out int firstLine);
        Vector2 b = text.GetCaretPosition(end, out int lastLine);
        for (int line = firstLine; line <= lastLine; line++)
        {
            text.GetLineRange(line, out int ls, out int le);
            // Lines after the first are highlighted from their own start, not from the selection's
            // start.
            float x0 = line == firstLine ? a.X : text.GetCaretPosition(ls, out _).X;
            Vector2 right = line == lastLine ? b : text.GetCaretPosition(le, out _);

            // A selected line break shows as a sliver so an empty selected line can still be seen.
            float x1 = line == lastLine ? right.X : right.X + (size * 0.25f);
            float top = line == firstLine ? a.Y : text.GetCaretPosition(ls, out _).Y;
            // A selection that ends at the very start of its last line gives x1 equal to x0 there,
            // so that line gets no box.
            if (x1 > x0)
            {
                Box(ctx, m, x0, top - size, x1, top, color);
            }
        }
    }

    private static Color Tinted(Color c, in UiDrawContext ctx) => c.WithAlpha(c.A * ctx.Alpha);

    private static void Box(in UiDrawContext ctx, Matrix3x2 m, float x0, float y0, float x1, float y1, Color color)
    {
        Vector2 tl = ctx.ToDevice(Vector2.Transform(new Vector2(x0, y1), m));
        Vector2 bl = ctx.ToDevice(Vector2.Transform(new Vector2(x0, y0), m));
        Vector2 br = ctx.ToDevice(Vector2.Transform(new Vector2(x1, y0), m));
        Vector2 tr = ctx.ToDevice(Vector2.Transform(new Vector2(x1, y1), m));
        var uv = new Quad(Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
        // A negative determinant means the text is mirrored, which would reverse the corners'
        // winding; swapping left and right keeps it the same.
        if (m.GetDeterminant() < 0f)
        {
            ctx.Device.DrawQuad(default, new Quad(tr, br, bl, tl), uv, color);
            return;
        }

        ctx.Device.DrawQuad(default, new Quad(tl, bl, br, tr), uv, color);
    }
}
