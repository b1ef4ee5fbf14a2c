using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// Something an interface draws in its rectangle (an image, a text). It has a colour that tweens can
/// fade, may catch the pointer (<see cref="RaycastTarget"/>) and may draw through a material.
/// Controls tint it for their looks through a separate tint, so its own colour stays the designer's.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private Color color = Color.White;

    public virtual Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the pointer stops at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Drawn through this material when set (each graphic owns its copy).</summary>
    public Material? Material { get; set; }

    /// <summary>The control's look multiplied over <see cref="Color"/> (normal, highlighted, pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => Owner.Rect();

    /// <summary>The colour actually drawn: own colour, state tint and group opacity.</summary>
    protected Color DrawColor(in UiDrawContext ctx)
    {
        Color c = color * StateTint;
        return c.WithAlpha(c.A * ctx.Alpha);
    }

    /// <summary>True when a world point (interface space) hits the graphic; the rectangle by default.</summary>
    public virtual bool IsRaycastHit(Vector2 worldPoint) => Owner.Rect().ContainsWorldPoint(worldPoint);

    internal void DrawWithMaterial(in UiDrawContext ctx)
    {
        Material? m = Material;
        if (m == null || m.DrawsPlain)
        {
            OnDraw(ctx);
            return;
        }

        Rect r = Owner.Rect().Rect;
        m.SetDrawnSize(r.Width, r.Height);
        m.Apply(ctx.Device);
        OnDraw(ctx);
        ctx.Device.EndShader();
    }

    /// <summary>Draws the graphic in world space (the context maps to device pixels).</summary>
    protected abstract void OnDraw(in UiDrawContext ctx);

    /// <summary>
    /// Draws the part of the rectangle from (x0, y0) to (x1, y1) in local space (y up) with the texture region
    /// from (u0, vTop) to (u1, vBottom).
    /// </summary>
    protected void DrawLocalQuad(in UiDrawContext ctx, TextureHandle texture, float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom, Color tint)
    {
        Matrix3x2 m = Transform.WorldMatrix;
        Vector2 tl = ctx.ToDevice(Vector2.Transform(new Vector2(x0, y1), m));
        Vector2 bl = ctx.ToDevice(Vector2.Transform(new Vector2(x0, y0), m));
        Vector2 br = ctx.ToDevice(Vector2.Transform(new Vector2(x1, y0), m));
        Vector2 tr = ctx.ToDevice(Vector2.Transform(new Vector2(x1, y1), m));
        var uvTl = new Vector2(u0, vTop);
        var uvBl = new Vector2(u0, vBottom);
        var uvBr = new Vector2(u1, vBottom);
        var uvTr = new Vector2(u1, vTop);

        // The device culls back faces: a mirrored rectangle is sent in the opposite order.
        if (m.GetDeterminant() < 0f)
        {
            ctx.Device.DrawQuad(texture, new Quad(tr, br, bl, tl), new Quad(uvTr, uvBr, uvBl, uvTl), tint);
            return;
        }

        ctx.Device.DrawQuad(texture, new Quad(tl, bl, br, tr), new Quad(uvTl, uvBl, uvBr, uvTr), tint);
    }

    /// <summary>Draws a triangle in local space with texture coordinates (a degenerate quad), in either winding.</summary>
    protected void DrawLocalTriangle(in UiDrawContext ctx, TextureHandle texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color tint)
    {
        Matrix3x2 m = Transform.WorldMatrix;
        Vector2 pa = ctx.ToDevice(Vector2.Transform(a, m));
        Vector2 pb = ctx.ToDevice(Vector2.Transform(b, m));
        Vector2 pc = ctx.ToDevice(Vector2.Transform(c, m));

        // Same facing as a rectangle's top-left, bottom-left, bottom-right on the device (y down).
        float cross = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pb.Y - pa.Y) * (pc.X - pa.X));
        if (cross > 0f)
        {
            (pb, pc) = (pc, pb);
            (uvB, uvC) = (uvC, uvB);
        }

        ctx.Device.DrawQuad(texture, new Quad(pa, pb, pc, pc), new Quad(uvA, uvB, uvC, uvC), tint);
    }
}
