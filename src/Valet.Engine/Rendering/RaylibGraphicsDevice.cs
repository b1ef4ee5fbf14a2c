using System.Numerics;
using Raylib_cs;
using Valet.Engine.Rendering.Raster;
using RlColor = Raylib_cs.Color;

namespace Valet.Engine.Rendering;

/// <summary>The window backend: raylib's batched GL renderer. Only usable after the window exists.</summary>
public sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    private const string SdfFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(length(vec2(dFdx(d), dFdy(d))), 0.0001);
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            vec4 c = fragColor * colDiffuse;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;

    private readonly List<Texture2D> textures = [default];
    private readonly List<Shader> shaders = [default];
    private readonly FontTable fonts = new();
    private Shader sdfShader;
    private ShaderHandle userShader;
    private bool sdfActive;
    private FontHandle defaultFont;

    public RaylibGraphicsDevice()
    {
        sdfShader = Raylib.LoadShaderFromMemory(null, SdfFragment);
    }

    public bool HasWindow => true;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public int DrawCallsThisFrame { get; private set; }

    public FontHandle DefaultFont
    {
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
                defaultFont = fonts.Add(Raylib.GetFontDefault(), false);
            }

            return defaultFont;
        }
    }

    public TextureHandle CreateTexture(PixelImage image, bool smooth = true)
    {
        ArgumentNullException.ThrowIfNull(image);
        Texture2D tex;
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
        if (TryTexture(texture, out Texture2D tex))
        {
            Raylib.UnloadTexture(tex);
            textures[texture.Id] = default;
        }
    }

    public ShaderHandle LoadShader(string name, string? vertexSource, string fragmentSource)
    {
        Shader s = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
        {
            Core.Log.Error($"shader '{name}' did not compile; drawing without it");
            return default;
        }

        shaders.Add(s);
        return new ShaderHandle(shaders.Count - 1, name);
    }

    public int GetShaderLocation(ShaderHandle shader, string uniform) =>
        TryShader(shader, out Shader s) ? Raylib.GetShaderLocation(s, uniform) : -1;

    public void SetShaderFloat(ShaderHandle shader, int location, float value)
    {
        if (location >= 0 && TryShader(shader, out Shader s))
        {
            Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Float);
        }
    }

    public void SetShaderVec2(ShaderHandle shader, int location, Vector2 value)
    {
        if (location >= 0 && TryShader(shader, out Shader s))
        {
            Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Vec2);
        }
    }

    public void SetShaderVec4(ShaderHandle shader, int location, Vector4 value)
    {
        if (location >= 0 && TryShader(shader, out Shader s))
        {
            Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Vec4);
        }
    }

    public void BeginShader(ShaderHandle shader)
    {
        EndSdf();
        if (userShader.IsValid)
        {
            Raylib.EndShaderMode();
        }

        userShader = shader;
        if (TryShader(shader, out Shader s))
        {
            Raylib.BeginShaderMode(s);
        }
    }

    public void EndShader()
    {
        EndSdf();
        if (userShader.IsValid)
        {
            Raylib.EndShaderMode();
        }

        userShader = default;
    }

    public void DrawTexture(TextureHandle texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        EndSdf();
        if (!TryTexture(texture, out Texture2D tex))
        {
            return;
        }

        Raylib.DrawTexturePro(tex, R(source), R(dest), origin, rotationDegrees, C(tint));
        DrawCallsThisFrame++;
    }

    public void DrawQuad(TextureHandle texture, in Quad corners, in Quad uvs, Color tint)
    {
        EndSdf();
        uint id = TryTexture(texture, out Texture2D tex) ? tex.Id : Rlgl.GetTextureIdDefault();
        RlColor c = C(tint);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vertex(corners.TopLeft, uvs.TopLeft);
        Vertex(corners.BottomLeft, uvs.BottomLeft);
        Vertex(corners.BottomRight, uvs.BottomRight);
        Vertex(corners.TopRight, uvs.TopRight);
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCallsThisFrame++;
    }

    public void FillRect(Rect rect, Color color)
    {
        EndSdf();
        Raylib.DrawRectangleRec(R(rect), C(color));
        DrawCallsThisFrame++;
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        EndSdf();
        float shortest = MathF.Max(1f, MathF.Min(rect.Width, rect.Height));
        float roundness = Math.Clamp(2f * radius / shortest, 0f, 1f);
        Raylib.DrawRectangleRounded(R(rect), roundness, 12, C(color));
        DrawCallsThisFrame++;
    }

    public void DrawRectOutline(Rect rect, float thickness, Color color)
    {
        EndSdf();
        Raylib.DrawRectangleLinesEx(R(rect), thickness, C(color));
        DrawCallsThisFrame++;
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        EndSdf();
        Raylib.DrawLineEx(a, b, thickness, C(color));
        DrawCallsThisFrame++;
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        EndSdf();
        Raylib.DrawCircleV(center, radius, C(color));
        DrawCallsThisFrame++;
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        EndSdf();

        // raylib culls triangles that are clockwise on screen.
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross < 0)
        {
            Raylib.DrawTriangle(a, b, c, C(color));
        }
        else
        {
            Raylib.DrawTriangle(a, c, b, C(color));
        }

        DrawCallsThisFrame++;
    }

    public void BeginClip(Rect rect) =>
        Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));

    public void EndClip() => Raylib.EndScissorMode();

    public FontHandle LoadFont(string path, int baseSize, ReadOnlySpan<int> codepoints, bool sdf)
    {
        Font f = FontLoader.Load(path, baseSize, codepoints, sdf, withTexture: true);
        return f.GlyphCount == 0 ? default : fonts.Add(f, sdf);
    }

    public GlyphMetrics GetGlyph(FontHandle font, int codepoint) => fonts.Metrics(font, codepoint);

    public void DrawGlyph(FontHandle font, int codepoint, Vector2 position, float size, Color color)
    {
        if (!fonts.TryGet(font, out Font f))
        {
            return;
        }

        if (font.IsSdf && !sdfActive && Raylib.IsShaderValid(sdfShader))
        {
            Raylib.BeginShaderMode(sdfShader);
            sdfActive = true;
        }
        else if (!font.IsSdf)
        {
            EndSdf();
        }

        Raylib.DrawTextCodepoint(f, codepoint, position, size, C(color));
        DrawCallsThisFrame++;
    }

    public void BeginFrame(Color clear)
    {
        DrawCallsThisFrame = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
    }

    public void EndFrame()
    {
        EndShader();
        Raylib.EndDrawing();
    }

    public PixelImage? CaptureScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        if (img.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        }

        var result = new PixelImage(img.Width, img.Height);
        new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(result.Pixels);
        Raylib.UnloadImage(img);
        return result;
    }

    public void Dispose()
    {
        for (int i = 1; i < textures.Count; i++)
        {
            if (textures[i].Id != 0)
            {
                Raylib.UnloadTexture(textures[i]);
            }
        }

        textures.Clear();
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void EndSdf()
    {
        if (!sdfActive)
        {
            return;
        }

        sdfActive = false;
        Raylib.EndShaderMode();
        if (TryShader(userShader, out Shader s))
        {
            Raylib.BeginShaderMode(s);
        }
    }

    private bool TryTexture(TextureHandle h, out Texture2D tex)
    {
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
