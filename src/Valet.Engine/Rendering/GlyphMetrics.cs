namespace Valet.Engine.Rendering;

/// <summary>Metrics of one glyph at the font's base size, in pixels.</summary>
public readonly record struct GlyphMetrics(float Advance, float OffsetX, float OffsetY, float Width, float Height, bool Found);
