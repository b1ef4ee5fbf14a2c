/*
 * Stands in for a window's device in tests by passing most calls to a NullGraphicsDevice and
 * keeping lists of what was drawn. BeginShader and EndShader set the shader whose name is stamped
 * on each quad that DrawQuad adds to Quads. BeginTarget and EndTarget decide whether DrawQuad adds
 * to Quads or to TargetQuads. BeginFrame empties Quads and ShaderLog, so these describe the latest
 * frame, while TargetQuads and TargetSizes go on growing over the frames.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

/// <summary>The headless device, plus a log of the quads drawn and the shader changes around them.</summary>
internal sealed class RecordingGraphicsDevice : IGraphicsDevice
{
    private readonly NullGraphicsDevice inner;
    private ShaderHandle shader;

    /// <summary>
    /// Number of render targets handed out so far, from which the next one's id is made.
    /// </summary>
    private int targets;
    /// <summary>
    /// The render target that DrawQuad records into; the default, invalid handle means the screen.
    /// </summary>
    private TextureHandle drawingInto;

    public RecordingGraphicsDevice(int width, int height, bool renderTargets = false)
    {
        inner = new NullGraphicsDevice(width, height);
        RenderTargets = renderTargets;
    }

    /// <summary>Whether it hands out render targets, as a window does.</summary>
    public bool RenderTargets { get; }

    /// <summary>Quads drawn into render targets, with the target as their shader's name ("target N").</summary>
    public List<DrawnQuad> TargetQuads { get; } = new();

    /// <summary>Sizes of the render targets made so far.</summary>
    public List<(int Width, int Height)> TargetSizes { get; } = new();

    public List<DrawnQuad> Quads { get; } = new();

    /// <summary>"begin NAME", "end" and "set NAME=VALUE" in the order they happened.</summary>
    public List<string> ShaderLog { get; } = new();

    public bool HasWindow => false;

    public bool PlainPictures { get; set; }

    public int Width => inner.Width;

    public int Height => inner.Height;

    public int DrawCallsThisFrame => inner.DrawCallsThisFrame;

    public FontHandle DefaultFont => inner.DefaultFont;

    /// <summary>
    /// Empties the lists in place, so a test that kept a reference to Quads sees it emptied too and
    /// must copy what it wants to compare across frames.
    /// </summary>
    public void Clear()
    {
        Quads.Clear();
        ShaderLog.Clear();
    }

    public TextureHandle CreateTexture(PixelImage image, bool smooth = true) => inner.CreateTexture(image, smooth);

    public void UpdateTexture(TextureHandle texture, PixelImage image) => inner.UpdateTexture(texture, image);

    public void DestroyTexture(TextureHandle texture) => inner.DestroyTexture(texture);

    public ShaderHandle LoadShader(string name, string? vertexSource, string fragmentSource) => inner.LoadShader(name, vertexSource, fragmentSource);

    public int GetShaderLocation(ShaderHandle shader, string uniform) => inner.GetShaderLocation(shader, uniform);

    public void SetShaderFloat(ShaderHandle shader, int location, float value)
    {
        // The uniform appears by its location number, not its name: 0.5 at location 3 of shader
        // "grey" is logged as "set grey#3=0.5".
        ShaderLog.Add($"set {shader.Name}#{location}={value}");
        inner.SetShaderFloat(shader, location, value);
    }

    /// <summary>
    /// Vector uniforms are passed on without a log entry; only float ones show in ShaderLog.
    /// </summary>
    public void SetShaderVec2(ShaderHandle shader, int location, Vector2 value) => inner.SetShaderVec2(shader, location, value);

    public void SetShaderVec4(ShaderHandle shader, int location, Vector4 value) => inner.SetShaderVec4(shader, location, value);

    public void BeginShader(ShaderHandle shader)
    {
        // The shader is remembered here only. The inner device is not told of it, nor of its end.
        this.shader = shader;
        ShaderLog.Add($"begin {shader.Name}");
    }

    public void EndShader()
    {
        shader = default;
        ShaderLog.Add("end");
    }

    /// <summary>
    /// Goes straight to the inner device and leaves no entry in Quads, so a test that counts quads
    /// does not see pictures drawn this way.
    /// </summary>
    public void DrawTexture(TextureHandle texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint) =>
        inner.DrawTexture(texture, source, dest, origin, rotationDegrees, tint);

    public TextureHandle CreateRenderTarget(int width, int height)
    {
        if (!RenderTargets)
        {
            // Without render targets the caller gets an invalid handle, and no size is recorded.
            return default;
        }

        TargetSizes.Add((width, height));
        // The first target gets id 10000, the next 10001. The inner device is not asked to create
        // anything.
        return new TextureHandle(10_000 + targets++, width, height);
    }

    public void BeginTarget(TextureHandle target) => drawingInto = target;

    /// <summary>
    /// There is one current target and no stack, so ending a target returns to the screen.
    /// </summary>
    public void EndTarget() => drawingInto = default;

    public void DrawTargetQuad(TextureHandle target, in Quad corners, in Quad uvs, Color tint, bool opaque)
    {
        // Drawing a finished target is logged in Quads under the fixed name "target", whatever
        // shader is current; the opaque flag is not recorded.
        Quads.Add(new DrawnQuad(target, corners, uvs, tint, "target"));
        inner.DrawQuad(target, corners, uvs, tint);
    }

    public void DrawQuad(TextureHandle texture, in Quad corners, in Quad uvs, Color tint)
    {
        if (drawingInto.IsValid)
        {
            // A quad drawn into a target is only recorded. It returns before the inner device, so
            // it cannot add to DrawCallsThisFrame, which is read from there.
            TargetQuads.Add(new DrawnQuad(texture, corners, uvs, tint, "target " + drawingInto.Id));
            return;
        }

        Quads.Add(new DrawnQuad(texture, corners, uvs, tint, shader.Name));
        inner.DrawQuad(texture, corners, uvs, tint);
    }

    public void FillRect(Rect rect, Color color) => inner.FillRect(rect, color);

    public void FillRoundedRect(Rect rect, float radius, Color color) => inner.FillRoundedRect(rect, radius, color);

    public void DrawRectOutline(Rect rect, float thickness, Color color) => inner.DrawRectOutline(rect, thickness, color);

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => inner.DrawLine(a, b, thickness, color);

    public void FillCircle(Vector2 center, float radius, Color color) => inner.FillCircle(center, radius, color);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => inner.FillTriangle(a, b, c, color);

    public void BeginClip(Rect rect) => inner.BeginClip(rect);

    public void EndClip() => inner.EndClip();

    public FontHandle LoadFont(string path, int baseSize, ReadOnlySpan<int> codepoints, bool sdf) => inner.LoadFont(path, baseSize, codepoints, sdf);

    public GlyphMetrics GetGlyph(FontHandle font, int codepoint) => inner.GetGlyph(font, codepoint);

    public void DrawGlyph(FontHandle font, int codepoint, Vector2 position, float size, Color color) => inner.DrawGlyph(font, codepoint, position, size, color);

    public void BeginFrame(Color clear)
    {
        Clear();
        inner.BeginFrame(clear);
    }

    public void EndFrame() => inner.EndFrame();

    public PixelImage? CaptureScreen() => null;

    public void Dispose() => inner.Dispose();
}
