using System.Numerics;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Rendering;

/// <summary>
/// The headless backend: no window and no GL. It hands out texture, shader and font handles, keeps
/// texture sizes and shader parameters, reads real font metrics on the CPU and counts draw calls.
/// </summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    private static readonly Dictionary<string, Raylib_cs.Font> LoadedFonts = [];

    private readonly List<(int W, int H)> textures = [(0, 0)];
    private readonly List<Dictionary<string, int>> shaderLocations = [new()];
    private readonly Dictionary<(int Shader, int Location), Vector4> shaderValues = new();

    private readonly FontTable fonts = new();
    private FontHandle defaultFont;

    public NullGraphicsDevice(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>False: there is no window. A test sets it to play a window's sizes, and resizes, without one.</summary>
    public bool HasWindow { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>
    /// Reset in BeginFrame and not in EndFrame, so the total can still be read once a frame has
    /// ended.
    /// </summary>
    public int DrawCallsThisFrame { get; private set; }

    /// <summary>Textures alive now.</summary>
    public int TextureCount { get; private set; }

    public FontHandle DefaultFont
    {
        get
        {
            if (!defaultFont.IsValid)
            {
                foreach (string path in FontLoader.SystemFontCandidates())
                {
                    // LoadFont returns an invalid handle for a file that yields no glyphs, so the
                    // loop moves on to the next candidate. If none loads, the getter returns an
                    // invalid handle, which GetGlyph can still serve.
                    defaultFont = LoadFont(path, 32, ReadOnlySpan<int>.Empty, false);
                    if (defaultFont.IsValid)
                    {
                        break;
                    }
                }
            }

            return defaultFont;
        }
    }

    public TextureHandle CreateTexture(PixelImage image, bool smooth = true)
    {
        ArgumentNullException.ThrowIfNull(image);
        // Only the size is kept, not the pixels. Entries are not removed on destroy, so an id is
        // not handed out twice.
        textures.Add((image.Width, image.Height));
        TextureCount++;
        return new TextureHandle(textures.Count - 1, image.Width, image.Height);
    }

    public void UpdateTexture(TextureHandle texture, PixelImage image)
    {
    }

    public void DestroyTexture(TextureHandle texture)
    {
        if (texture.IsValid)
        {
            TextureCount--;
        }
    }

    public ShaderHandle LoadShader(string name, string? vertexSource, string fragmentSource)
    {
        shaderLocations.Add(new Dictionary<string, int>());
        return new ShaderHandle(shaderLocations.Count - 1, name);
    }

    public int GetShaderLocation(ShaderHandle shader, string uniform)
    {
        if (!shader.IsValid || shader.Id >= shaderLocations.Count)
        {
            return -1;
        }

        Dictionary<string, int> map = shaderLocations[shader.Id];
        if (!map.TryGetValue(uniform, out int loc))
        {
            // Locations count up from 0 in the order names are first asked for: the first name
            // gets 0, the second 1, and asking for the first again returns 0.
            loc = map.Count;
            map[uniform] = loc;
        }

        return loc;
    }

    /// <summary>
    /// Unused components are zeroed, so 0.5 reads back as (0.5, 0, 0, 0).
    /// </summary>
    public void SetShaderFloat(ShaderHandle shader, int location, float value) => shaderValues[(shader.Id, location)] = new Vector4(value, 0, 0, 0);

    public void SetShaderVec2(ShaderHandle shader, int location, Vector2 value) => shaderValues[(shader.Id, location)] = new Vector4(value, 0, 0);

    public void SetShaderVec4(ShaderHandle shader, int location, Vector4 value) => shaderValues[(shader.Id, location)] = value;

    /// <summary>The last value written to a shader parameter (x holds a float).</summary>
    public Vector4 GetShaderValue(ShaderHandle shader, int location) => shaderValues.TryGetValue((shader.Id, location), out Vector4 v) ? v : default;

    public void BeginShader(ShaderHandle shader)
    {
    }

    public void EndShader()
    {
    }

    public void DrawTexture(TextureHandle texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint) => DrawCallsThisFrame++;

    public void DrawQuad(TextureHandle texture, in Quad corners, in Quad uvs, Color tint) => DrawCallsThisFrame++;

    public bool PlainPictures { get; set; }

    // Without a window there is nothing to draw into, so whatever would be drawn from a picture is drawn as it is.
    public TextureHandle CreateRenderTarget(int width, int height) => default;

    public void BeginTarget(TextureHandle target)
    {
    }

    public void EndTarget()
    {
    }

    public void DrawTargetQuad(TextureHandle target, in Quad corners, in Quad uvs, Color tint, bool opaque) => DrawCallsThisFrame++;

    public void FillRect(Rect rect, Color color) => DrawCallsThisFrame++;

    public void FillRoundedRect(Rect rect, float radius, Color color) => DrawCallsThisFrame++;

    public void DrawRectOutline(Rect rect, float thickness, Color color) => DrawCallsThisFrame++;

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => DrawCallsThisFrame++;

    public void FillCircle(Vector2 center, float radius, Color color) => DrawCallsThisFrame++;

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => DrawCallsThisFrame++;

    public void BeginClip(Rect rect)
    {
    }

    public void EndClip()
    {
    }

    public FontHandle LoadFont(string path, int baseSize, ReadOnlySpan<int> codepoints, bool sdf)
    {
        Raylib_cs.Font f = LoadedMetrics(path, baseSize, codepoints, sdf);
        return f.GlyphCount == 0 ? default : fonts.Add(f, sdf);
    }

    // A device without a window only reads a font's metrics, which are the same for every such device; reading
    // them (distance fields included) costs about a tenth of a second, and tests make a fresh device each.
    private static Raylib_cs.Font LoadedMetrics(string path, int baseSize, ReadOnlySpan<int> codepoints, bool sdf)
    {
        string key = $"{path}|{baseSize}|{sdf}|{string.Join(',', codepoints.ToArray())}";
        lock (LoadedFonts)
        {
            if (!LoadedFonts.TryGetValue(key, out Raylib_cs.Font f))
            {
                f = FontLoader.Load(path, baseSize, codepoints, sdf, withTexture: false);
                LoadedFonts[key] = f;
            }

            return f;
        }
    }

    public GlyphMetrics GetGlyph(FontHandle font, int codepoint)
    {
        GlyphMetrics m = fonts.Metrics(font, codepoint);
        // With a valid font, a missing glyph is returned as not found, so the caller can tell.
        // Only an invalid handle reaches the guess below.
        if (m.Found || font.IsValid)
        {
            return m;
        }

        // No font file at all on this machine: a plain monospace guess keeps layout meaningful.
        return new GlyphMetrics(18f, 0f, 4f, 16f, 24f, true);
    }

    public void DrawGlyph(FontHandle font, int codepoint, Vector2 position, float size, Color color) => DrawCallsThisFrame++;

    public void BeginFrame(Color clear) => DrawCallsThisFrame = 0;

    public void EndFrame()
    {
    }

    public PixelImage? CaptureScreen() => null;

    public void Dispose()
    {
    }
}
