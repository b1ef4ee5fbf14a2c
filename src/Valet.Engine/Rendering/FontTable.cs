/*
 * Keeps fonts and their code point indices in two parallel lists, where a handle's Id is the
 * position in both. Add appends to the two together and builds the index once, and Metrics and
 * GlyphIndex then look glyphs up through it. Position 0 holds an empty placeholder, so the first
 * font added gets Id 1 and Id 0 stays free for "none".
 */
using Raylib_cs;

namespace Valet.Engine.Rendering;

/// <summary>The fonts a device has loaded, with a code point index per font so glyph lookups are O(1).</summary>
internal sealed unsafe class FontTable
{
    private readonly List<Font> fonts = [default];
    private readonly List<Dictionary<int, int>> indices = [new()];

    public FontHandle Add(Font font, bool sdf)
    {
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            // If a code point occurs twice, the later glyph wins.
            index[font.Glyphs[i].Value] = i;
        }

        fonts.Add(font);
        indices.Add(index);
        return new FontHandle(fonts.Count - 1, font.BaseSize, sdf);
    }

    public bool TryGet(FontHandle h, out Font font)
    {
        if (h.Id <= 0 || h.Id >= fonts.Count)
        {
            font = default;
            return false;
        }

        font = fonts[h.Id];
        return true;
    }

    public GlyphMetrics Metrics(FontHandle h, int codepoint)
    {
        if (!TryGet(h, out Font f) || !indices[h.Id].TryGetValue(codepoint, out int i))
        {
            return default;
        }

        GlyphInfo g = f.Glyphs[i];
        // A glyph with no advance of its own moves the pen by its rectangle's width.
        float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
        return new GlyphMetrics(adv, g.OffsetX, g.OffsetY, f.Recs[i].Width, f.Recs[i].Height, true);
    }

    public int GlyphIndex(FontHandle h, int codepoint) =>
        h.Id > 0 && h.Id < indices.Count && indices[h.Id].TryGetValue(codepoint, out int i) ? i : -1;
}
