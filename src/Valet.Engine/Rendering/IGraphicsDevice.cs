using System.Numerics;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Rendering;

/// <summary>
/// Everything the engine draws with, in screen pixels (origin top-left, y down). The window backend
/// draws with the GPU; the headless backend keeps sizes, handles and counts so layout, rendering
/// code and tests run without a window.
/// </summary>
public interface IGraphicsDevice : IDisposable
{
    /// <summary>True when draw calls reach a real window.</summary>
    bool HasWindow { get; }

    /// <summary>
    /// While on, pictures (textured quads) go through a one-texture shader that paints a pixel for less than
    /// the shader pictures share with shapes and glyphs; a shape or glyph between pictures then costs a
    /// draw call. For runs of pictures only, like the world. Off at the start of every frame.
    /// </summary>
    bool PlainPictures { get; set; }

    /// <summary>Size of the drawable area in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Draw calls issued since the frame began (for tests and benchmarks).</summary>
    int DrawCallsThisFrame { get; }

    TextureHandle CreateTexture(PixelImage image, bool smooth = true);

    void UpdateTexture(TextureHandle texture, PixelImage image);

    void DestroyTexture(TextureHandle texture);

    /// <summary>A texture that drawing can go into (<see cref="BeginTarget"/>), or an invalid handle where the
    /// backend has none (headless) or the size is beyond what it can hold. Freed with <see cref="DestroyTexture"/>.</summary>
    TextureHandle CreateRenderTarget(int width, int height);

    /// <summary>Sends drawing into a render target, cleared to transparent, in its own pixels (origin top-left,
    /// y down) until <see cref="EndTarget"/>. What lands in it is kept multiplied by its alpha, so a picture
    /// of half-transparent things shows them as they would have been drawn directly (<see cref="DrawTargetQuad"/>).</summary>
    void BeginTarget(TextureHandle target);

    void EndTarget();

    /// <summary>Draws part of a render target's picture like <see cref="DrawQuad"/>, texture coordinates from its top-left;
    /// an <paramref name="opaque"/> part (no pixel of it see-through) is painted over what lies under it without blending.</summary>
    void DrawTargetQuad(TextureHandle target, in Quad corners, in Quad uvs, Color tint, bool opaque);

    /// <summary>Compiles a GLSL 330 fragment shader (the default vertex shader when <paramref name="vertexSource"/> is null).
    /// A shader that fails to compile gives an invalid handle and a logged error, never an exception.</summary>
    ShaderHandle LoadShader(string name, string? vertexSource, string fragmentSource);

    int GetShaderLocation(ShaderHandle shader, string uniform);

    void SetShaderFloat(ShaderHandle shader, int location, float value);

    void SetShaderVec2(ShaderHandle shader, int location, Vector2 value);

    void SetShaderVec4(ShaderHandle shader, int location, Vector4 value);

    /// <summary>Draws with this shader until <see cref="EndShader"/>; an invalid handle means the default shader.</summary>
    void BeginShader(ShaderHandle shader);

    void EndShader();

    /// <summary>Draws a texture region into a rectangle rotated by degrees (clockwise on screen) about <paramref name="origin"/>,
    /// which is relative to the rectangle's top-left and lands on (dest.X, dest.Y).</summary>
    void DrawTexture(TextureHandle texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Draws any textured quad: corners and their texture coordinates (0..1) in order
    /// top-left, bottom-left, bottom-right, top-right. An invalid texture draws a solid colour.</summary>
    void DrawQuad(TextureHandle texture, in Quad corners, in Quad uvs, Color tint);

    void FillRect(Rect rect, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    void DrawRectOutline(Rect rect, float thickness, Color color);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>Fills a triangle; either winding is accepted.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>Limits drawing to a rectangle until <see cref="EndClip"/> (one level).</summary>
    void BeginClip(Rect rect);

    void EndClip();

    /// <summary>Loads a TrueType font at a base size with the given code points (ASCII when empty).
    /// Works without a window for metrics. Returns an invalid handle when the file cannot be read.</summary>
    FontHandle LoadFont(string path, int baseSize, ReadOnlySpan<int> codepoints, bool sdf);

    /// <summary>A font that always exists (the backend's built-in one).</summary>
    FontHandle DefaultFont { get; }

    GlyphMetrics GetGlyph(FontHandle font, int codepoint);

    /// <summary>Draws one glyph with its top-left at <paramref name="position"/>, scaled to <paramref name="size"/> pixels.</summary>
    void DrawGlyph(FontHandle font, int codepoint, Vector2 position, float size, Color color);

    void BeginFrame(Color clear);

    void EndFrame();

    /// <summary>What the window shows now (drawing so far in this frame), or null without a window.</summary>
    PixelImage? CaptureScreen();
}
