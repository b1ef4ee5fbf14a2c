using System.Numerics;
using Raylib_cs;
using Valet.Engine.Rendering.Raster;
using RlColor = Raylib_cs.Color;

namespace Valet.Engine.Rendering;

/// <summary>
/// The window backend: raylib's batched GL renderer. Only usable after the window exists.
/// One shader draws everything the engine draws by itself — pictures, solid shapes and the glyphs
/// of up to three fonts — so a frame's quads stay in one batch entry until the picture's texture
/// changes. Which of those a quad is rides in its texture coordinates (see <see cref="BatchVertex"/>):
/// shapes need no texture and fonts sit on texture units of their own, so neither breaks the batch.
/// A material's shader, a clip or a texture of its own still costs a draw call of its own.
/// </summary>
public sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    // Units of their own for two fonts, as many as the game uses (the interface's and the device's own): every
    // unit costs a texture read on every pixel the batch shader paints, wherever a processor draws GL. A
    // further font's glyphs read through the batch texture.
    private const int FontSlots = 1;
    private const int BatchQuads = 16384;

    // Every GL 3.3 driver holds textures this large.
    private const int MaxTargetSize = 4096;

    private const int PremultipliedBlend = 1;
    private const int OpaqueBlend = 2;

    private readonly List<Texture2D> textures = [default];
    private readonly Dictionary<int, RenderTexture2D> targets = [];

    // Targets whose texture reads the nearest texel now (laid texel on pixel) rather than blending four.
    private readonly HashSet<int> pointSampled = [];
    private int targetHeight;
    private readonly List<Shader> shaders = [default];
    private readonly FontTable fonts = new();
    private readonly DrawBatch batch;
    private readonly Shader batchShader;
    private readonly Shader plainShader;
    private readonly int[] slotLocations = new int[FontSlots];
    private readonly Texture2D[] slotTextures = new Texture2D[FontSlots];
    private readonly List<int> fontSlots = [0];
    private readonly Dictionary<(uint Shader, int Location), Vector4> shaderValues = [];
    private int slotsUsed;
    private ShaderHandle userShader;
    private int pictureBlend;
    private uint programInBatch;

    // The batch entry that holds only shapes and glyphs so far, which any picture's texture can take over.
    private int textureFreeEntry = -1;
    /// <summary>
    /// Set by BeginTextureFree before the vertices go in and read by AfterDraw once they are there.
    /// </summary>
    private bool textureFreeSoFar;
    private FontHandle defaultFont;

    public RaylibGraphicsDevice()
    {
        batchShader = Raylib.LoadShaderFromMemory(BatchVertex.VertexShader, BatchVertex.FragmentShader);
        if (!Raylib.IsShaderValid(batchShader) || batchShader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the window's drawing shader did not compile");
        }

        plainShader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        for (int i = 0; i < FontSlots; i++)
        {
            slotLocations[i] = Raylib.GetShaderLocation(batchShader, "texture" + (i + 1));
        }

        // Quads come in either winding (mirrored sprites, fans); a flat picture has no back to cull.
        Rlgl.DisableBackfaceCulling();
        batch = new DrawBatch(BatchQuads);
    }

    public bool HasWindow => true;

    public bool PlainPictures { get; set; }

    // The framebuffer's pixels, which on a HiDPI display outnumber the window's logical size.
    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    /// <summary>Quads drawn this frame so far (a benchmark draws as many in a bare loop).</summary>
    public int QuadsThisFrame { get; private set; }

    /// <summary>Window area those quads cover, in pixels, overlaps counted each time and parts outside the window not at all.</summary>
    public double AreaThisFrame { get; private set; }

    /// <summary>GPU draw calls of this frame so far, those still waiting in the batch included.</summary>
    public int DrawCallsThisFrame => batch.Total;

    public FontHandle DefaultFont
    {
        // Tries the system fonts in order on first use and keeps the first that loads, so the file
        // work is done once.
        get
        {
            if (!defaultFont.IsValid)
            {
                foreach (string path in FontLoader.SystemFontCandidates())
                {
                    defaultFont = LoadFont(path, 48, ReadOnlySpan<int>.Empty, false);
                    if (defaultFont.IsValid)
                    {
                        break;
                    }
                }
            }

            if (!defaultFont.IsValid)
            {
                // No TrueType font on the machine: raylib's own pixel font still reads.
                defaultFont = AddFont(Raylib.GetFontDefault(), false);
            }

            return defaultFont;
        }
    }

    public TextureHandle CreateTexture(PixelImage image, bool smooth = true)
    {
        ArgumentNullException.ThrowIfNull(image);
        Texture2D tex;
        // The Image only borrows the managed pixels, so it needs pinning during the upload and
        // must not be passed to UnloadImage.
        fixed (byte* p = image.Pixels)
        {
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }

        Raylib.SetTextureFilter(tex, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures.Add(tex);
        return new TextureHandle(textures.Count - 1, image.Width, image.Height);
    }

    public void UpdateTexture(TextureHandle texture, PixelImage image)
    {
        // The upload covers the whole texture and reads that many pixels from the pointer, so a
        // picture of another size is ignored, as is a dead handle.
        if (!TryTexture(texture, out Texture2D tex) || image.Width != tex.Width || image.Height != tex.Height)
        {
            return;
        }

        fixed (byte* p = image.Pixels)
        {
            Raylib.UpdateTexture(tex, p);
        }
    }

    public void DestroyTexture(TextureHandle texture)
    {
        if (targets.Remove(texture.Id, out RenderTexture2D rt))
        {
            pointSampled.Remove(texture.Id);
            Raylib.UnloadRenderTexture(rt);
            textures[texture.Id] = default;
            return;
        }

        if (TryTexture(texture, out Texture2D tex))
        {
            Raylib.UnloadTexture(tex);
            textures[texture.Id] = default;
        }
    }

    public TextureHandle CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxTargetSize || height > MaxTargetSize)
        {
            return default;
        }

        RenderTexture2D rt = LoadColorTarget(width, height);
        if (rt.Id == 0 || rt.Texture.Id == 0)
        {
            return default;
        }

        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        textures.Add(rt.Texture);
        targets[textures.Count - 1] = rt;
        return new TextureHandle(textures.Count - 1, width, height);
    }

    /// <summary>
    /// A render texture with a colour buffer only. The window library's own adds a depth buffer as large, which
    /// nothing drawn in 2D reads; a processor drawing GL clears and keeps it all the same, so leaving it out makes
    /// a picture about half as costly to make and to clear.
    /// </summary>
    private static RenderTexture2D LoadColorTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return default;
        }

        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = color != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete)
        {
            Raylib.UnloadRenderTexture(rt);
            return default;
        }

        return rt;
    }

    public void BeginTarget(TextureHandle target)
    {
        if (!targets.TryGetValue(target.Id, out RenderTexture2D rt))
        {
            return;
        }

        SetPictureBlend(0);
        batch.Sync();
        Raylib.BeginTextureMode(rt);
        targetHeight = rt.Texture.Height;
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));

        // Colour blends as usual, but alpha adds up as coverage: the picture holds colour times coverage,
        // which DrawTargetQuad lays over the world unchanged.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        batch.Sync();
        AfterFlush();
    }

    public void EndTarget()
    {
        batch.Sync();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        targetHeight = 0;
        DrawInPixels();
        batch.Sync();
        AfterFlush();
    }

    public void DrawTargetQuad(TextureHandle target, in Quad corners, in Quad uvs, Color tint, bool opaque)
    {
        if (!TryTexture(target, out Texture2D tex) || !targets.ContainsKey(target.Id))
        {
            return;
        }

        // The target is stored bottom-up.
        var flipped = new Quad(
            new Vector2(uvs.TopLeft.X, 1f - uvs.TopLeft.Y),
            new Vector2(uvs.BottomLeft.X, 1f - uvs.BottomLeft.Y),
            new Vector2(uvs.BottomRight.X, 1f - uvs.BottomRight.Y),
            new Vector2(uvs.TopRight.X, 1f - uvs.TopRight.Y));
        CheckFlush();
        SampleNearest(target.Id, tex, TexelOnPixel(corners, uvs, tex.Width, tex.Height));
        SetPictureBlend(opaque ? OpaqueBlend : PremultipliedBlend);

        // A picture fills much of the window with one texture: raylib's own one-texture shader paints
        // it for less per pixel than the batch shader, which tells pictures from glyphs and shapes.
        UseProgram(plainShader);
        textureFreeEntry = -1;
        Rlgl.SetTexture(tex.Id);
        Emit(corners, flipped, C(tint));
        Rlgl.SetTexture(0);
        AfterDraw(textureFree: false);
    }

    /// <summary>
    /// Whether a target's quad lays its texels one on each pixel, on the pixel grid (a baked picture under a camera
    /// at rest): then the nearest texel is what smooth sampling would give, for a quarter of the reads.
    /// </summary>
    internal static bool TexelOnPixel(in Quad corners, in Quad uvs, int width, int height)
    {
        const float Tolerance = 1e-3f;
        Vector2 tl = corners.TopLeft;
        Vector2 tr = corners.TopRight;
        Vector2 bl = corners.BottomLeft;
        Vector2 br = corners.BottomRight;
        bool upright = MathF.Abs(tl.Y - tr.Y) < Tolerance && MathF.Abs(bl.Y - br.Y) < Tolerance
            && MathF.Abs(tl.X - bl.X) < Tolerance && MathF.Abs(tr.X - br.X) < Tolerance;
        if (!upright)
        {
            return false;
        }

        // The same texels across as pixels, the same way round, and the texels' edges on the pixels' edges.
        float across = (uvs.TopRight.X - uvs.TopLeft.X) * width;
        float down = (uvs.BottomLeft.Y - uvs.TopLeft.Y) * height;
        if (MathF.Abs(tr.X - tl.X - across) > Tolerance || MathF.Abs(bl.Y - tl.Y - down) > Tolerance)
        {
            return false;
        }

        float x = tl.X - (uvs.TopLeft.X * width);
        float y = tl.Y - (uvs.TopLeft.Y * height);
        return MathF.Abs(x - MathF.Round(x)) < Tolerance && MathF.Abs(y - MathF.Round(y)) < Tolerance;
    }

    private void SampleNearest(int target, Texture2D tex, bool nearest)
    {
        if (pointSampled.Contains(target) == nearest)
        {
            return;
        }

        // The batch may still hold quads of this target that were to read the other way.
        Rlgl.DrawRenderBatchActive();
        CheckFlush();
        Raylib.SetTextureFilter(tex, nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        if (nearest)
        {
            pointSampled.Add(target);
        }
        else
        {
            pointSampled.Remove(target);
        }
    }

    // How pictures are blended: as usual, premultiplied (render targets' pictures), or not at all (opaque ones).
    private void SetPictureBlend(int mode)
    {
        if (mode == pictureBlend)
        {
            return;
        }

        batch.Sync();
        Rlgl.DrawRenderBatchActive();
        if (pictureBlend == OpaqueBlend)
        {
            Rlgl.EnableColorBlend();
        }

        if (mode == PremultipliedBlend)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        else
        {
            Raylib.EndBlendMode();
        }

        if (mode == OpaqueBlend)
        {
            Rlgl.DisableColorBlend();
        }

        pictureBlend = mode;
        batch.Sync();
        AfterFlush();
    }

    public ShaderHandle LoadShader(string name, string? vertexSource, string fragmentSource)
    {
        Shader s = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // A failed compile comes back as raylib's default shader. The caller then gets the default
        // handle, which BeginShader treats as no shader at all.
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
        {
            Core.Log.Error($"shader '{name}' did not compile; drawing without it");
            return default;
        }

        shaders.Add(s);
        return new ShaderHandle(shaders.Count - 1, name);
    }

    /// <summary>
    /// An unknown shader gives -1, which the setters below ignore just as they do for a uniform
    /// that raylib cannot find.
    /// </summary>
    public int GetShaderLocation(ShaderHandle shader, string uniform) =>
        TryShader(shader, out Shader s) ? Raylib.GetShaderLocation(s, uniform) : -1;

    public void SetShaderFloat(ShaderHandle shader, int location, float value)
    {
        // ChangesValue stays last in the test: it records the value and may flush the batch, so it
        // must run only for a usable target, and before the new value is uploaded.
        if (location >= 0 && TryShader(shader, out Shader s) && ChangesValue(s, location, new Vector4(value, 0f, 0f, 0f)))
        {
            Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Float);
        }
    }

    public void SetShaderVec2(ShaderHandle shader, int location, Vector2 value)
    {
        if (location >= 0 && TryShader(shader, out Shader s) && ChangesValue(s, location, new Vector4(value, 0f, 0f)))
        {
            Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Vec2);
        }
    }

    public void SetShaderVec4(ShaderHandle shader, int location, Vector4 value)
    {
        if (location >= 0 && TryShader(shader, out Shader s) && ChangesValue(s, location, value))
        {
            Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Vec4);
        }
    }

    // A material's shader takes over from the next drawing on; the switch itself waits for something to draw.
    public void BeginShader(ShaderHandle shader) => userShader = TryShader(shader, out _) ? shader : default;

    public void EndShader() => userShader = default;

    public void DrawTexture(TextureHandle texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (!TryTexture(texture, out Texture2D tex))
        {
            return;
        }

        BeginTextured(tex.Id, picture: true);
        Raylib.DrawTexturePro(tex, R(source), R(dest), origin, rotationDegrees, C(tint));
        QuadsThisFrame++;
        AreaThisFrame += MathF.Abs(dest.Width * dest.Height);
        AfterDraw(textureFree: false);
    }

    public void DrawQuad(TextureHandle texture, in Quad corners, in Quad uvs, Color tint)
    {
        if (!TryTexture(texture, out Texture2D tex))
        {
            BeginTextureFree(glyph: false);
            Quad solid = BatchVertex.SolidUvs;
            Emit(corners, solid, C(tint));
            AfterDraw(textureFree: true);
            return;
        }

        BeginTextured(tex.Id, picture: true);
        Rlgl.SetTexture(tex.Id);
        Emit(corners, uvs, C(tint));
        Rlgl.SetTexture(0);
        AfterDraw(textureFree: false);
    }

    public void FillRect(Rect rect, Color color)
    {
        BeginTextureFree(glyph: false);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(C(color));
        SolidRect(rect.X, rect.Y, rect.Width, rect.Height);
        Rlgl.End();
        AfterDraw(textureFree: true);
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        // Half the shorter side is the largest radius at which opposite corners do not overlap.
        float r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        BeginTextureFree(glyph: false);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(C(color));
        if (r < 0.5f)
        {
            SolidRect(rect.X, rect.Y, rect.Width, rect.Height);
        }
        else
        {
            float x0 = rect.X;
            float y0 = rect.Y;
            float x1 = rect.X + rect.Width;
            float y1 = rect.Y + rect.Height;
            // A full-height middle, two side strips and four corner fans meet without overlapping,
            // so a translucent colour is not blended twice.
            SolidRect(x0 + r, y0, rect.Width - (2f * r), rect.Height);
            SolidRect(x0, y0 + r, r, rect.Height - (2f * r));
            SolidRect(x1 - r, y0 + r, r, rect.Height - (2f * r));
            // One segment per two pixels of radius, within limits: radius 4 gives 6, radius 20
            // gives 10 and radius 40 gives 16.
            int segments = Math.Clamp((int)(r * 0.5f), 6, 16);
            // Y grows downwards, so the quarter from pi to 1.5 pi is the top left corner; the
            // others follow clockwise.
            SolidArc(new Vector2(x0 + r, y0 + r), r, MathF.PI, 1.5f * MathF.PI, segments);
            SolidArc(new Vector2(x1 - r, y0 + r), r, 1.5f * MathF.PI, 2f * MathF.PI, segments);
            SolidArc(new Vector2(x1 - r, y1 - r), r, 0f, 0.5f * MathF.PI, segments);
            SolidArc(new Vector2(x0 + r, y1 - r), r, 0.5f * MathF.PI, MathF.PI, segments);
        }

        Rlgl.End();
        AfterDraw(textureFree: true);
    }

    public void DrawRectOutline(Rect rect, float thickness, Color color)
    {
        // Capped at half the shorter side, where the strips meet and fill the rectangle. The side
        // strips below start under the top one, so each corner is painted once.
        float t = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) * 0.5f);
        BeginTextureFree(glyph: false);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(C(color));
        SolidRect(rect.X, rect.Y, rect.Width, t);
        SolidRect(rect.X, rect.Y + rect.Height - t, rect.Width, t);
        SolidRect(rect.X, rect.Y + t, t, rect.Height - (2f * t));
        SolidRect(rect.X + rect.Width - t, rect.Y + t, t, rect.Height - (2f * t));
        Rlgl.End();
        AfterDraw(textureFree: true);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Vector2 d = b - a;
        float length = d.Length();
        // Two equal points give no direction, and the next step would divide by zero.
        if (length <= 0f)
        {
            return;
        }

        // A normal as long as half the thickness: from (0, 0) to (10, 0) with thickness 4 it is
        // (0, 2), which makes a strip 4 high. The ends are cut flat at a and b.
        Vector2 n = new Vector2(-d.Y, d.X) * (thickness * 0.5f / length);
        BeginTextureFree(glyph: false);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(C(color));
        SolidQuad(a + n, a - n, b - n, b + n);
        Rlgl.End();
        AfterDraw(textureFree: true);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        BeginTextureFree(glyph: false);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(C(color));
        // About one segment per pixel of radius: radius 5 gives 12, radius 30 gives 30 and radius
        // 100 gives 48.
        SolidArc(center, radius, 0f, 2f * MathF.PI, Math.Clamp((int)radius, 12, 48));
        Rlgl.End();
        AfterDraw(textureFree: true);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        BeginTextureFree(glyph: false);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(C(color));
        // The doubled corner makes the quad's second triangle empty, so triangles can share the
        // batch's quad mode.
        SolidQuad(a, b, c, c);
        Rlgl.End();
        AfterDraw(textureFree: true);
    }

    public void BeginClip(Rect rect)
    {
        batch.Sync();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();

        // The window library's own scissor scales by the display's DPI a rectangle that is already in pixels.
        int x = (int)MathF.Floor(rect.X);
        int y = (int)MathF.Floor(rect.Y);
        int w = (int)MathF.Ceiling(rect.Width);
        int h = (int)MathF.Ceiling(rect.Height);
        int below = targetHeight > 0 ? targetHeight : Height;
        Rlgl.Scissor(x, below - (y + h), w, h);
        AfterFlush();
    }

    public void EndClip()
    {
        batch.Sync();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        AfterFlush();
    }

    public FontHandle LoadFont(string path, int baseSize, ReadOnlySpan<int> codepoints, bool sdf)
    {
        Font f = FontLoader.Load(path, baseSize, codepoints, sdf, withTexture: true);
        // No glyphs means the load failed, and the default handle tells the caller so.
        return f.GlyphCount == 0 ? default : AddFont(f, sdf);
    }

    public GlyphMetrics GetGlyph(FontHandle font, int codepoint) => fonts.Metrics(font, codepoint);

    public void DrawGlyph(FontHandle font, int codepoint, Vector2 position, float size, Color color)
    {
        if (!fonts.TryGet(font, out Font f))
        {
            return;
        }

        int index = fonts.GlyphIndex(font, codepoint);
        if (index < 0)
        {
            // A character the font lacks is shown as a question mark, and nothing is drawn if that
            // is missing too.
            index = fonts.GlyphIndex(font, '?');
            if (index < 0)
            {
                return;
            }
        }

        // Where raylib's own glyph drawing puts it: the glyph's box grown by the atlas padding.
        float scale = size / Math.Max(1, f.BaseSize);
        float pad = f.GlyphPadding;
        Raylib_cs.Rectangle rec = f.Recs[index];
        GlyphInfo g = f.Glyphs[index];
        float x = position.X + ((g.OffsetX - pad) * scale);
        float y = position.Y + ((g.OffsetY - pad) * scale);
        // At size 24 from a base size of 48 the scale is 0.5, so a glyph 20 wide with padding 4
        // becomes (20 + 8) * 0.5 = 14 pixels wide. The texture coordinates grow by the same
        // padding, which keeps the glyph in proportion.
        float w = (rec.Width + (2f * pad)) * scale;
        float h = (rec.Height + (2f * pad)) * scale;
        float u0 = (rec.X - pad) / f.Texture.Width;
        float v0 = (rec.Y - pad) / f.Texture.Height;
        float u1 = (rec.X + rec.Width + pad) / f.Texture.Width;
        float v1 = (rec.Y + rec.Height + pad) / f.Texture.Height;
        int slot = SlotOf(font, f.Texture);
        // The same offset goes on all four corners; it tells the shader which texture to read and
        // whether the glyph is a distance field.
        Vector2 offset = BatchVertex.GlyphOffset(slot, font.IsSdf);
        var corners = new Quad(new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y));
        var uvs = new Quad(new Vector2(u0, v0) + offset, new Vector2(u0, v1) + offset, new Vector2(u1, v1) + offset, new Vector2(u1, v0) + offset);
        if (slot == BatchVertex.BatchTextureSlot)
        {
            // More fonts than units: this one's glyphs take the batch's texture, as a picture does.
            BeginTextured(f.Texture.Id, glyph: true);
            Rlgl.SetTexture(f.Texture.Id);
            Emit(corners, uvs, C(color));
            Rlgl.SetTexture(0);
            AfterDraw(textureFree: false);
            return;
        }

        BeginTextureFree(glyph: true);
        Emit(corners, uvs, C(color));
        AfterDraw(textureFree: true);
    }

    public void BeginFrame(Color clear)
    {
        QuadsThisFrame = 0;
        AreaThisFrame = 0;
        batch.BeginFrame();
        Raylib.BeginDrawing();
        DrawInPixels();
        Raylib.ClearBackground(C(clear));
        userShader = default;
        PlainPictures = false;
        programInBatch = 0;
        UseProgram(batchShader);
        AfterFlush();
    }

    public void EndFrame()
    {
        SetPictureBlend(0);
        batch.Sync();
        Raylib.EndDrawing();
        batch.Sync();
        AfterFlush();
    }

    public PixelImage? CaptureScreen()
    {
        batch.Sync();
        Rlgl.DrawRenderBatchActive();
        batch.Sync();
        AfterFlush();
        int w = Width;
        int h = Height;
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        var result = new PixelImage(w, h);
        new ReadOnlySpan<byte>(pixels, w * h * 4).CopyTo(result.Pixels);
        Raylib.MemFree(pixels);
        return result;
    }

    /// <summary>
    /// What the framebuffer holds, every pixel of it, top row first (the window library's own read-back sizes
    /// it by the DPI it was told, which need not be the framebuffer's). Free it with <see cref="Raylib.UnloadImage"/>.
    /// </summary>
    public Image ScreenImage()
    {
        int w = Width;
        int h = Height;
        return new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    // With the HiDPI flag the window library scales every frame and every return from a render target from
    // the window's logical size up to the framebuffer; the device already speaks in framebuffer pixels.
    private static void DrawInPixels()
    {
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void Dispose()
    {
        foreach (KeyValuePair<int, RenderTexture2D> t in targets)
        {
            Raylib.UnloadRenderTexture(t.Value);
            textures[t.Key] = default;
        }

        targets.Clear();
        for (int i = 1; i < textures.Count; i++)
        {
            if (textures[i].Id != 0)
            {
                Raylib.UnloadTexture(textures[i]);
            }
        }

        textures.Clear();
        batch.Dispose();
        Raylib.UnloadShader(batchShader);
    }

    // A shader's values hold for everything it draws when the batch is flushed, so quads already waiting
    // under the old value go out first. Setting a value it already has costs nothing.
    private bool ChangesValue(Shader s, int location, Vector4 value)
    {
        if (shaderValues.TryGetValue((s.Id, location), out Vector4 old) && old == value)
        {
            return false;
        }

        // Recorded before it reaches the GPU, so a caller that gets true has to upload the value,
        // or the next equal one would be skipped.
        shaderValues[(s.Id, location)] = value;
        // Only the program now in the batch can have quads waiting under the old value, as
        // switching programs flushes.
        if (programInBatch == s.Id)
        {
            batch.Sync();
            Rlgl.DrawRenderBatchActive();
            batch.Sync();
            AfterFlush();
        }

        return true;
    }

    private FontHandle AddFont(Font f, bool sdf)
    {
        FontHandle h = fonts.Add(f, sdf);
        // Grows the slot table along with the fonts, so SlotOf can index it by font Id without a
        // check.
        while (fontSlots.Count <= h.Id)
        {
            fontSlots.Add(0);
        }

        return h;
    }

    // The font's texture unit (1 to 3), given on its first glyph while units are free; the batch's own texture after that.
    private int SlotOf(FontHandle font, Texture2D texture)
    {
        int slot = fontSlots[font.Id];
        if (slot != 0)
        {
            return slot;
        }

        // slotsUsed is the zero-based index of the next free unit, while the slot handed out is
        // one-based. The first font thus takes index 0 and becomes slot 1, leaving 0 to mean
        // undecided.
        if (slotsUsed < FontSlots && slotLocations[slotsUsed] >= 0)
        {
            slotTextures[slotsUsed] = texture;
            slotsUsed++;
            slot = slotsUsed;
            // The new font has to be bound at once, as its first glyph may be drawn before another
            // flush.
            BindFontUnits();
        }
        else
        {
            slot = BatchVertex.BatchTextureSlot;
        }

        // Kept even when no unit was free, so the choice is made once per font.
        fontSlots[font.Id] = slot;
        return slot;
    }

    // raylib forgets extra texture units at every flush, so the fonts are bound again after each one.
    private void BindFontUnits()
    {
        for (int i = 0; i < slotsUsed; i++)
        {
            Raylib.SetShaderValueTexture(batchShader, slotLocations[i], slotTextures[i]);
        }
    }

    /// <summary>
    /// Entries start over after a flush, so a remembered index would point at the wrong one.
    /// </summary>
    private void AfterFlush()
    {
        textureFreeEntry = -1;
        BindFontUnits();
    }

    /// <summary>
    /// Catches a flush that happened since the last drawing, before the entry is inspected.
    /// </summary>
    private void CheckFlush()
    {
        if (batch.Sync())
        {
            AfterFlush();
        }
    }

    // Glyphs always need the batch shader; everything else takes the material's while one is on.
    private void UseProgramFor(bool glyph, bool picture = false)
    {
        if (!glyph && TryShader(userShader, out Shader user))
        {
            UseProgram(user);
        }
        else if (picture && PlainPictures)
        {
            UseProgram(plainShader);
        }
        else
        {
            UseProgram(batchShader);
        }
    }

    private void UseProgram(Shader shader)
    {
        // Staying on the same program costs nothing; an actual switch makes raylib flush, which
        // ends the shared draw call.
        if (programInBatch == shader.Id)
        {
            return;
        }

        batch.Sync();
        Raylib.BeginShaderMode(shader);
        programInBatch = shader.Id;
        batch.Sync();
        AfterFlush();
    }

    private void BeginTextured(uint textureId, bool glyph = false, bool picture = false)
    {
        CheckFlush();
        SetPictureBlend(0);
        UseProgramFor(glyph, picture);
        ref DrawCall entry = ref batch.Current;
        if (entry.VertexCount > 0 && textureFreeEntry == batch.CurrentIndex && entry.Mode == DrawMode.Quads)
        {
            // Only shapes and glyphs so far, which read no batch texture: this picture's texture can join them.
            entry.TextureId = textureId;
        }

        textureFreeEntry = -1;
    }

    private void BeginTextureFree(bool glyph)
    {
        CheckFlush();
        SetPictureBlend(0);
        UseProgramFor(glyph);
        textureFreeSoFar = batch.Current.VertexCount == 0 || textureFreeEntry == batch.CurrentIndex;
    }

    private void AfterDraw(bool textureFree)
    {
        bool flushed = batch.Sync();
        if (flushed)
        {
            AfterFlush();
        }

        // If the drawing itself caused a flush, its vertices may be spread over two batches, so
        // the entry is not offered to a picture.
        textureFreeEntry = textureFree && textureFreeSoFar && !flushed ? batch.CurrentIndex : -1;
    }

    /// <summary>
    /// rlgl copies the current colour and normal into each vertex, so this comes before the
    /// vertices it should affect.
    /// </summary>
    private static void SetColor(RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    /// <summary>
    /// Sends one counted quad, starting at the top left and going down first. The caller has
    /// already chosen the texture and program.
    /// </summary>
    private void Emit(in Quad corners, in Quad uvs, RlColor c)
    {
        Rlgl.Begin(DrawMode.Quads);
        SetColor(c);
        Vertex(corners.TopLeft, uvs.TopLeft);
        Vertex(corners.BottomLeft, uvs.BottomLeft);
        Vertex(corners.BottomRight, uvs.BottomRight);
        Vertex(corners.TopRight, uvs.TopRight);
        Rlgl.End();
        Counted(corners.TopLeft, corners.BottomLeft, corners.BottomRight, corners.TopRight);
    }

    private void Counted(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        QuadsThisFrame++;
        float w = Width;
        float h = Height;
        Vector2 lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (lo.X >= 0f && lo.Y >= 0f && hi.X <= w && hi.Y <= h)
        {
            AreaThisFrame += MathF.Abs(((a.X * b.Y) - (b.X * a.Y) + (b.X * c.Y) - (c.X * b.Y) + (c.X * d.Y) - (d.X * c.Y) + (d.X * a.Y) - (a.X * d.Y)) * 0.5f);
            return;
        }

        // Only what lands in the window is painted: a picture larger than the view counts as the view.
        Span<Vector2> poly = stackalloc Vector2[12];
        Span<Vector2> next = stackalloc Vector2[12];
        poly[0] = a;
        poly[1] = b;
        poly[2] = c;
        poly[3] = d;
        int n = 4;
        n = ClipEdge(poly, n, next, 0, 0f, keepAbove: true);
        n = ClipEdge(next, n, poly, 0, w, keepAbove: false);
        n = ClipEdge(poly, n, next, 1, 0f, keepAbove: true);
        n = ClipEdge(next, n, poly, 1, h, keepAbove: false);
        float twice = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = poly[i];
            Vector2 q = poly[(i + 1) % n];
            twice += (p.X * q.Y) - (q.X * p.Y);
        }

        AreaThisFrame += MathF.Abs(twice) * 0.5f;
    }

    // One step of cutting a convex polygon by the line where an axis (0 x, 1 y) equals a value.
    private static int ClipEdge(ReadOnlySpan<Vector2> from, int count, Span<Vector2> to, int axis, float at, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = from[i];
            Vector2 q = from[(i + 1) % count];
            float pv = (axis == 0 ? p.X : p.Y) - at;
            float qv = (axis == 0 ? q.X : q.Y) - at;
            bool pIn = keepAbove ? pv >= 0f : pv <= 0f;
            bool qIn = keepAbove ? qv >= 0f : qv <= 0f;
            if (pIn)
            {
                to[n++] = p;
            }

            if (pIn != qIn)
            {
                to[n++] = p + ((q - p) * (pv / (pv - qv)));
            }
        }

        return n;
    }

    private void SolidRect(float x, float y, float w, float h)
    {
        // Lets callers pass strips that have shrunk to nothing, such as the sides of a rounded
        // rectangle whose radius is half its height.
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        SolidQuad(new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y));
    }

    /// <summary>
    /// Sends vertices only: the caller must have opened quad mode and set the colour, and closes it
    /// afterwards, so several quads can share one Begin.
    /// </summary>
    private void SolidQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Vector2 uv = BatchVertex.SolidUv;
        Vertex(a, uv);
        Vertex(b, uv);
        Vertex(c, uv);
        Vertex(d, uv);
        Counted(a, b, c, d);
    }

    // A pie slice as a fan of triangles, each a quad with its last corner doubled; angles run clockwise on screen.
    private void SolidArc(Vector2 center, float radius, float from, float to, int segments)
    {
        float step = (to - from) / segments;
        var previous = new Vector2(center.X + (MathF.Cos(from) * radius), center.Y + (MathF.Sin(from) * radius));
        for (int i = 1; i <= segments; i++)
        {
            // Computed from the start each time, so rounding errors do not pile up. Each slice
            // reuses the last point of the one before, which leaves no gap between them.
            float angle = from + (step * i);
            var next = new Vector2(center.X + (MathF.Cos(angle) * radius), center.Y + (MathF.Sin(angle) * radius));
            SolidQuad(center, previous, next, next);
            previous = next;
        }
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        // The coordinate must be set first, because Vertex2f stores the vertex with whatever
        // coordinate is current.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private bool TryTexture(TextureHandle h, out Texture2D tex)
    {
        // Turns away the default handle, an index beyond the list (as after Dispose has cleared
        // it) and a destroyed texture.
        if (h.Id > 0 && h.Id < textures.Count && textures[h.Id].Id != 0)
        {
            tex = textures[h.Id];
            return true;
        }

        tex = default;
        return false;
    }

    private bool TryShader(ShaderHandle h, out Shader s)
    {
        // Shaders are not removed from the list, so a range test is enough here.
        if (h.Id > 0 && h.Id < shaders.Count)
        {
            s = shaders[h.Id];
            return true;
        }

        s = default;
        return false;
    }

    private static Raylib_cs.Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor C(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
