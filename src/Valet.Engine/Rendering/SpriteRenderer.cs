using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.Rendering;

/// <summary>
/// Draws a sprite in the world at its object's transform, tinted by <see cref="Color"/> and by the
/// global light. Renderers with a lower <see cref="SortingOrder"/> draw first; equal orders draw in
/// hierarchy order (depth first, parents before children). A renderer is known to the world layer
/// only while it is enabled and its object is active, so drawing never walks the scene.
/// </summary>
public sealed class SpriteRenderer : Component, IColorTarget
{
    /// <summary>No area gets cut into more tiles than this, whatever its size.</summary>
    public const int MaxTiles = 4096;

    private Sprite? sprite;
    private int sortingOrder;
    private Vector2 size;
    private bool isStatic;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            if (size == Vector2.Zero && value != null)
            {
                size = value.Size;
            }
        }
    }

    /// <summary>Tint with alpha; multiplied with the picture (white shows it as drawn).</summary>
    public Color Color { get; set; } = Color.White;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value)
            {
                return;
            }

            sortingOrder = value;
            if (Layer != null)
            {
                Layer.MarkOrderDirty();
            }
        }
    }

    /// <summary>
    /// Shader and parameters for this renderer, or null for the plain one. The renderer draws with
    /// the very instance it is given, so give each renderer its own copy (<see cref="Rendering.Material.Load"/>
    /// returns a fresh one) and keep writing parameters into it.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>
    /// Drawn in its own colours whatever the global light: for what must read the same at noon and at night
    /// (markings the player steers by, lamps that glow in the dark).
    /// </summary>
    public bool Unlit { get; set; }

    /// <summary>Mirrors the picture left to right within its area.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom within its area.</summary>
    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>
    /// Neither moves nor changes its look while it lasts, so the world layer may draw it from a picture it
    /// took (<see cref="WorldRenderLayer.Bake"/>); a change made to one shows after <see cref="WorldRenderLayer.RequestBake"/>.
    /// </summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic != value)
            {
                isStatic = value;
                Layer?.StaticsChanged();
            }
        }
    }

    /// <summary>
    /// The area in local units that a sliced or tiled renderer fills, placed by the sprite's pivot.
    /// It takes the sprite's size when the first sprite is given; a simple renderer ignores it.
    /// </summary>
    public Vector2 Size
    {
        get => size;
        set => size = new Vector2(MathF.Max(0f, value.X), MathF.Max(0f, value.Y));
    }

    /// <summary>The drawn rectangle in the object's own units (before its transform), placed by the pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            if (sprite == null)
            {
                return default;
            }

            Vector2 s = DrawMode == SpriteDrawMode.Simple ? sprite.Size : size;
            Vector2 pivot = sprite.Pivot;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>World-space axis-aligned box around the drawn quad, with rotation and scale applied.</summary>
    public Bounds Bounds
    {
        get
        {
            Matrix3x2 m = Transform.WorldMatrix;
            if (sprite == null)
            {
                return new Bounds(m.Translation, Vector2.Zero);
            }

            return BoundsOf(LocalRect, m);
        }
    }

    /// <summary>The world box around the quad where it is drawn in this frame (see <see cref="Transform.DrawMatrix"/>).</summary>
    public Bounds DrawnBounds
    {
        get
        {
            Matrix3x2 m = Transform.DrawMatrix;
            return sprite == null ? new Bounds(m.Translation, Vector2.Zero) : BoundsOf(LocalRect, m);
        }
    }

    internal WorldRenderLayer? Layer { get; set; }

    internal int LayerSlot { get; set; } = -1;

    internal int HierarchyRank { get; set; }

    internal int RankedAt { get; set; } = -1;

    /// <summary>The box around a local rectangle carried through a transform.</summary>
    public static Bounds BoundsOf(Rect local, in Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        Vector2 b = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        Vector2 c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        Vector2 d = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Issues this renderer's quads through a world-to-screen matrix, tinted by the light.</summary>
    internal void Draw(IGraphicsDevice device, in Matrix3x2 worldToScreen, Color light)
    {
        Sprite? s = sprite;
        if (s == null)
        {
            return;
        }

        Rect r = LocalRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        Matrix3x2 m = Transform.DrawMatrix * worldToScreen;
        if (FlipX || FlipY)
        {
            Vector2 c = r.Center;
            Matrix3x2 mirror = Matrix3x2.CreateTranslation(-c)
                * Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f)
                * Matrix3x2.CreateTranslation(c);
            m = mirror * m;
        }

        Color tint = Unlit ? Color : new(Color.R * light.R, Color.G * light.G, Color.B * light.B, Color.A);
        Quad uv = s.Uv;
        float u0 = uv.TopLeft.X;
        float vTop = uv.TopLeft.Y;
        float u1 = uv.BottomRight.X;
        float vBottom = uv.BottomRight.Y;
        switch (DrawMode)
        {
            case SpriteDrawMode.Tiled:
                DrawTiled(device, s, m, r, tint, u0, vTop, u1, vBottom);
                break;
            case SpriteDrawMode.Sliced:
                DrawSliced(device, s, m, r, tint, u0, vTop, u1, vBottom);
                break;
            default:
                EmitQuad(device, s.Texture, m, r.XMin, r.YMin, r.XMax, r.YMax, u0, vTop, u1, vBottom, tint);
                break;
        }
    }

    protected override void OnEnable()
    {
        WorldRenderLayer.Install().Register(this);
    }

    protected override void OnDisable()
    {
        Layer?.Unregister(this);
    }

    private static void DrawTiled(IGraphicsDevice device, Sprite s, in Matrix3x2 m, Rect r, Color tint, float u0, float vTop, float u1, float vBottom)
    {
        Vector2 tile = s.Size;
        if (tile.X <= 0f || tile.Y <= 0f)
        {
            return;
        }

        int across = (int)MathF.Ceiling((r.Width / tile.X) - 1e-4f);
        int down = (int)MathF.Ceiling((r.Height / tile.Y) - 1e-4f);
        if ((long)across * down > MaxTiles)
        {
            // Too fine to repeat: one stretched copy still shows something sensible.
            EmitQuad(device, s.Texture, m, r.XMin, r.YMin, r.XMax, r.YMax, u0, vTop, u1, vBottom, tint);
            return;
        }

        for (int j = 0; j < down; j++)
        {
            float y0 = r.YMin + (j * tile.Y);
            float y1 = MathF.Min(y0 + tile.Y, r.YMax);

            // Tiles grow upwards from the picture's bottom edge, so a cut tile keeps its lower part.
            float vt = vBottom + ((vTop - vBottom) * ((y1 - y0) / tile.Y));
            for (int i = 0; i < across; i++)
            {
                float x0 = r.XMin + (i * tile.X);
                float x1 = MathF.Min(x0 + tile.X, r.XMax);
                float ur = u0 + ((u1 - u0) * ((x1 - x0) / tile.X));
                EmitQuad(device, s.Texture, m, x0, y0, x1, y1, u0, vt, ur, vBottom, tint);
            }
        }
    }

    private static void DrawSliced(IGraphicsDevice device, Sprite s, in Matrix3x2 m, Rect r, Color tint, float u0, float vTop, float u1, float vBottom)
    {
        // Border is left, bottom, right, top in pixels of the picture.
        Vector4 border = s.Border;
        float ppu = s.PixelsPerUnit;
        float left = border.X / ppu;
        float bottom = border.Y / ppu;
        float right = border.Z / ppu;
        float top = border.W / ppu;
        float kx = left + right > r.Width ? r.Width / (left + right) : 1f;
        float ky = bottom + top > r.Height ? r.Height / (bottom + top) : 1f;

        Span<float> xs = [r.XMin, r.XMin + (left * kx), r.XMax - (right * kx), r.XMax];
        Span<float> ys = [r.YMin, r.YMin + (bottom * ky), r.YMax - (top * ky), r.YMax];
        float tw = Math.Max(1, s.Texture.Width);
        float th = Math.Max(1, s.Texture.Height);
        Span<float> us = [u0, u0 + (border.X / tw), u1 - (border.Z / tw), u1];

        // Texture v runs downwards, so the bottom row of cells reads from the picture's bottom.
        Span<float> vs = [vBottom, vBottom - (border.Y / th), vTop + (border.W / th), vTop];
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0f)
            {
                continue;
            }

            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f)
                {
                    continue;
                }

                EmitQuad(device, s.Texture, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], tint);
            }
        }
    }

    /// <summary>One local rectangle (y up) to the screen; a mirroring transform gets its corners reversed,
    /// since the backend drops quads wound the wrong way round.</summary>
    private static void EmitQuad(
        IGraphicsDevice device, TextureHandle texture, in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom, Color tint)
    {
        Vector2 tl = Vector2.Transform(new Vector2(x0, y1), m);
        Vector2 bl = Vector2.Transform(new Vector2(x0, y0), m);
        Vector2 br = Vector2.Transform(new Vector2(x1, y0), m);
        Vector2 tr = Vector2.Transform(new Vector2(x1, y1), m);
        var uvTl = new Vector2(u0, vTop);
        var uvBl = new Vector2(u0, vBottom);
        var uvBr = new Vector2(u1, vBottom);
        var uvTr = new Vector2(u1, vTop);
        float det = (m.M11 * m.M22) - (m.M12 * m.M21);
        if (det <= 0f)
        {
            device.DrawQuad(texture, new Quad(tl, bl, br, tr), new Quad(uvTl, uvBl, uvBr, uvTr), tint);
        }
        else
        {
            device.DrawQuad(texture, new Quad(tr, br, bl, tl), new Quad(uvTr, uvBr, uvBl, uvTl), tint);
        }
    }
}
