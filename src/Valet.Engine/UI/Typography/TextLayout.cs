using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI.Typography;

/// <summary>
/// Text laid out in a rectangle: a size, one of nine alignments, word wrapping, line breaks, line spacing,
/// optional best fit and colour tags (see <see cref="RichTextParser"/>), giving the glyphs' places and the
/// caret's. <see cref="Update"/> lays out again only when the text, a setting, the rectangle's size or the
/// font changed, so a steady text allocates nothing; the queries read the layout of the last update.
/// </summary>
public sealed class TextLayout
{
    // Extra room between lines beyond the font's own line box, at line spacing 1.
    private const float LineGap = 1.12f;

    private bool upperCase;
    private readonly List<RichChar> chars = new();
    private readonly List<LaidGlyph> glyphs = new();
    private readonly List<(int Start, int End, float Width)> lines = new();
    private readonly List<LineBox> lineBoxes = new();
    private string text = string.Empty;
    private float fontSize = 36f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private float lineSpacing = 1f;
    private bool richText = true;
    private bool bestFit;
    private float minFontSize = 10f;
    private bool parseDirty = true;
    private bool layoutDirty = true;
    private Vector2 laidOutSize = new(-1f, -1f);
    private FontHandle laidOutFont;
    private float resolvedSize;
    private IGraphicsDevice? device;

    public string Value
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(text, value) && text != value)
            {
                text = value;
                parseDirty = true;
                layoutDirty = true;
            }
        }
    }

    /// <summary>Glyph size in interface units (the height of a line box).</summary>
    public float FontSize
    {
        get => fontSize;
        set => SetLayout(ref fontSize, MathF.Max(1f, value));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set
        {
            if (alignment != value)
            {
                alignment = value;
                layoutDirty = true;
            }
        }
    }

    /// <summary>Breaks lines at spaces (or inside a word too long for a line) to fit the rectangle's width.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap != value)
            {
                wrap = value;
                layoutDirty = true;
            }
        }
    }

    /// <summary>Distance between lines as a multiple of the normal distance.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetLayout(ref lineSpacing, value);
    }

    /// <summary>
    /// Shows the letters outside colour tags in capitals; the text itself is kept as given. A coloured run is a
    /// value (a time, a count) and keeps its case, so "2m 24s" does not read as "2M 24S" under a capital label.
    /// </summary>
    public bool UpperCase
    {
        get => upperCase;
        set
        {
            if (upperCase != value)
            {
                upperCase = value;
                parseDirty = true;
                layoutDirty = true;
            }
        }
    }

    /// <summary>Reads colour tags; when false every character shows as typed.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText != value)
            {
                richText = value;
                parseDirty = true;
                layoutDirty = true;
            }
        }
    }

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit
    {
        get => bestFit;
        set
        {
            if (bestFit != value)
            {
                bestFit = value;
                layoutDirty = true;
            }
        }
    }

    public float MinFontSize
    {
        get => minFontSize;
        set => SetLayout(ref minFontSize, MathF.Max(1f, value));
    }

    /// <summary>The size the text is drawn at (smaller than <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedFontSize
    {
        get
        {
            return resolvedSize;
        }
    }

    /// <summary>Lines in the current layout.</summary>
    public int LineCount
    {
        get
        {
            return lines.Count;
        }
    }

    /// <summary>Characters shown after tags were read (line breaks included).</summary>
    public int VisibleCharCount
    {
        get
        {
            return chars.Count;
        }
    }

    /// <summary>The characters after tags were read, in order.</summary>
    public IReadOnlyList<RichChar> Chars
    {
        get
        {
            return chars;
        }
    }

    /// <summary>Width of the widest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            if (device == null)
            {
                return 0f;
            }

            FontHandle font = laidOutFont;
            float k = fontSize / Math.Max(1, font.BaseSize);
            float best = 0f;
            float x = 0f;
            for (int i = 0; i < chars.Count; i++)
            {
                int cp = chars[i].Codepoint;
                if (cp == '\n')
                {
                    best = MathF.Max(best, x);
                    x = 0f;
                    continue;
                }

                x += Advance(device, font, cp) * k;
            }

            return MathF.Max(best, x);
        }
    }

    /// <summary>Height of the laid-out block at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            return BlockHeight(resolvedSize, lines.Count);
        }
    }

    /// <summary>The local position (y up, top of the line box) and line of each visible glyph; for fields and tests.</summary>
    public bool TryGetGlyph(int charIndex, out Vector2 topLeft, out float advance)
    {
        for (int i = 0; i < glyphs.Count; i++)
        {
            if (glyphs[i].CharIndex == charIndex)
            {
                topLeft = new Vector2(glyphs[i].X, glyphs[i].Y);
                advance = glyphs[i].Advance;
                return true;
            }
        }

        topLeft = default;
        advance = 0f;
        return false;
    }

    /// <summary>Distance between the tops of two lines at the drawn size, in interface units.</summary>
    public float LineStep
    {
        get
        {
            return resolvedSize * LineGap * lineSpacing;
        }
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> (0 to <see cref="VisibleCharCount"/>) stands, in local
    /// space: x and the top of its line box (y up), and the line it is on. At a wrap the caret goes to the next line.
    /// </summary>
    public Vector2 GetCaretPosition(int index, out int line)
    {
        index = Math.Clamp(index, 0, chars.Count);
        line = LineOfCaret(index);
        return CaretOnLine(index, line);
    }

    /// <summary>The caret index nearest a local point (y up): the line under it, then the nearest gap between glyphs.</summary>
    public int GetCaretIndexAt(Vector2 localPoint)
    {
        if (lineBoxes.Count == 0)
        {
            return 0;
        }

        float step = resolvedSize * LineGap * lineSpacing;
        float top = lineBoxes[0].Y;
        int line = step <= 0f ? 0 : (int)MathF.Floor((top - localPoint.Y) / step);
        return GetCaretIndexOnLine(Math.Clamp(line, 0, lineBoxes.Count - 1), localPoint.X);
    }

    /// <summary>The first character of a line and the index just past its last one (a breaking space or line break included).</summary>
    public void GetLineRange(int line, out int start, out int end)
    {
        if (lines.Count == 0)
        {
            start = 0;
            end = 0;
            return;
        }

        (start, end, _) = lines[Math.Clamp(line, 0, lines.Count - 1)];
    }

    /// <summary>The caret index on a line nearest a local x (far left gives the line's start, far right its end).</summary>
    public int GetCaretIndexOnLine(int line, float localX)
    {
        if (lineBoxes.Count == 0)
        {
            return 0;
        }

        line = Math.Clamp(line, 0, lineBoxes.Count - 1);
        (int start, int end, _) = lines[line];
        int first = lineBoxes[line].FirstGlyph;
        for (int i = start; i < end; i++)
        {
            LaidGlyph g = glyphs[first + (i - start)];
            if (localX < g.X + (g.Advance * 0.5f))
            {
                return i;
            }
        }

        // The last line owns the very end; a wrapped line ends on the space (or glyph) that broke it.
        return end;
    }

    /// <summary>Lays out again at the next update (after changing the font on the system, say).</summary>
    public void SetDirty() => layoutDirty = true;

    /// <summary>The glyphs in place, in local space (y up, top of the line box).</summary>
    public IReadOnlyList<LaidGlyph> Glyphs => glyphs;

    /// <summary>The font of the last layout.</summary>
    public FontHandle Font => laidOutFont;

    private void SetLayout(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            layoutDirty = true;
        }
    }

    /// <summary>Brings the layout up to date for this device's font and the rectangle <paramref name="area"/>.</summary>
    public void Update(IGraphicsDevice device, Rect area)
    {
        ArgumentNullException.ThrowIfNull(device);
        this.device = device;
        if (parseDirty)
        {
            RichTextParser.Parse(text, chars, richText);
            if (upperCase)
            {
                for (int i = 0; i < chars.Count; i++)
                {
                    int cp = chars[i].Codepoint;
                    if (cp < 0x10000 && !chars[i].HasTagColor && char.IsLower((char)cp))
                    {
                        chars[i] = chars[i] with { Codepoint = char.ToUpperInvariant((char)cp) };
                    }
                }
            }

            parseDirty = false;
            layoutDirty = true;
        }

        FontHandle font = UiFont.Get(device);
        Rect r = area;
        if (!layoutDirty && r.Size == laidOutSize && font == laidOutFont)
        {
            return;
        }

        laidOutSize = r.Size;
        laidOutFont = font;
        layoutDirty = false;
        float size = fontSize;
        if (bestFit)
        {
            while (size > minFontSize)
            {
                BreakLines(device, font, size, r.Width);
                if (Fits(size, r))
                {
                    break;
                }

                size = MathF.Max(minFontSize, size - 1f);
            }
        }

        resolvedSize = size;
        BreakLines(device, font, size, r.Width);
        PlaceGlyphs(device, font, size, r);
    }

    private bool Fits(float size, Rect r)
    {
        if (BlockHeight(size, lines.Count) > r.Height + 0.01f)
        {
            return false;
        }

        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Width > r.Width + 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    private float BlockHeight(float size, int lineCount) =>
        lineCount == 0 ? 0f : size + ((lineCount - 1) * size * LineGap * lineSpacing);

    private void BreakLines(IGraphicsDevice device, FontHandle font, float size, float maxWidth)
    {
        lines.Clear();
        float k = size / Math.Max(1, font.BaseSize);
        int start = 0;
        int lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < chars.Count; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                AddLine(device, font, k, start, i);
                start = i + 1;
                lastSpace = -1;
                x = 0f;
                continue;
            }

            float adv = Advance(device, font, cp) * k;
            if (wrap && cp != ' ' && x + adv > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    AddLine(device, font, k, start, lastSpace);
                    start = lastSpace + 1;
                }
                else
                {
                    AddLine(device, font, k, start, i);
                    start = i;
                }

                lastSpace = -1;
                x = 0f;
                for (int j = start; j < i; j++)
                {
                    x += Advance(device, font, chars[j].Codepoint) * k;
                }
            }

            x += adv;
            if (cp == ' ')
            {
                lastSpace = i;
            }
        }

        AddLine(device, font, k, start, chars.Count);
    }

    private void AddLine(IGraphicsDevice device, FontHandle font, float k, int start, int end)
    {
        // Trailing spaces take no room when a line is aligned.
        int visibleEnd = end;
        while (visibleEnd > start && chars[visibleEnd - 1].Codepoint == ' ')
        {
            visibleEnd--;
        }

        float w = 0f;
        for (int i = start; i < visibleEnd; i++)
        {
            w += Advance(device, font, chars[i].Codepoint) * k;
        }

        lines.Add((start, end, w));
    }

    private int LineOfCaret(int index)
    {
        for (int li = 0; li < lines.Count; li++)
        {
            (int start, int end, _) = lines[li];
            if (index < end || (index == end && (li == lines.Count - 1 || lines[li + 1].Start > index)) || index < start)
            {
                return li;
            }
        }

        return Math.Max(0, lines.Count - 1);
    }

    private Vector2 CaretOnLine(int index, int line)
    {
        if (line >= lineBoxes.Count)
        {
            return Vector2.Zero;
        }

        LineBox box = lineBoxes[line];
        (int start, int end, _) = lines[line];
        if (index <= start || end == start)
        {
            return new Vector2(box.X, box.Y);
        }

        if (index < end)
        {
            return new Vector2(glyphs[box.FirstGlyph + (index - start)].X, box.Y);
        }

        LaidGlyph last = glyphs[box.FirstGlyph + (end - start) - 1];
        return new Vector2(last.X + last.Advance, box.Y);
    }

    private void PlaceGlyphs(IGraphicsDevice device, FontHandle font, float size, Rect r)
    {
        glyphs.Clear();
        lineBoxes.Clear();

        float k = size / Math.Max(1, font.BaseSize);
        float lineStep = size * LineGap * lineSpacing;
        float blockH = BlockHeight(size, lines.Count);
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + (blockH * 0.5f),
            _ => r.YMin + blockH,
        };

        for (int li = 0; li < lines.Count; li++)
        {
            (int start, int end, float width) = lines[li];
            float x = column switch
            {
                0 => r.XMin,
                1 => r.Center.X - (width * 0.5f),
                _ => r.XMax - width,
            };
            float y = top - (li * lineStep);
            lineBoxes.Add(new LineBox(x, y, glyphs.Count));
            for (int i = start; i < end; i++)
            {
                RichChar ch = chars[i];
                float adv = Advance(device, font, ch.Codepoint) * k;
                glyphs.Add(new LaidGlyph(Visible(device, font, ch.Codepoint), x, y, adv, i, li, ch.TagColor, ch.HasTagColor));
                x += adv;
            }
        }
    }

    private static float Advance(IGraphicsDevice device, FontHandle font, int cp)
    {
        GlyphMetrics g = device.GetGlyph(font, cp);
        if (!g.Found)
        {
            g = device.GetGlyph(font, '?');
        }

        return g.Advance;
    }

    private static int Visible(IGraphicsDevice device, FontHandle font, int cp) => device.GetGlyph(font, cp).Found ? cp : '?';

    private readonly record struct LineBox(float X, float Y, int FirstGlyph);
}
