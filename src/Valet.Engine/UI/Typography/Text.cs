using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI.Typography;

/// <summary>
/// A label: text in its rectangle with a size, colour, one of nine alignments, word wrapping, line breaks,
/// line spacing, optional best fit and colour tags, laid out by its <see cref="TextLayout"/>, with an
/// optional shadow and outline. Drawing a steady label allocates nothing.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();

    public string Value
    {
        get => layout.Value;
        set => layout.Value = value;
    }

    /// <summary>Glyph size in interface units (the height of a line box).</summary>
    public float FontSize
    {
        get => layout.FontSize;
        set => layout.FontSize = value;
    }

    public TextAnchor Alignment
    {
        get => layout.Alignment;
        set => layout.Alignment = value;
    }

    /// <summary>Breaks lines at spaces (or inside a word too long for a line) to fit the rectangle's width.</summary>
    public bool Wrap
    {
        get => layout.Wrap;
        set => layout.Wrap = value;
    }

    /// <summary>Distance between lines as a multiple of the normal distance.</summary>
    public float LineSpacing
    {
        get => layout.LineSpacing;
        set => layout.LineSpacing = value;
    }

    /// <summary>Shows every letter in capitals, as headings do; <see cref="Value"/> keeps the text as given.</summary>
    public bool UpperCase
    {
        get => layout.UpperCase;
        set => layout.UpperCase = value;
    }

    /// <summary>Reads colour tags; when false every character shows as typed.</summary>
    public bool RichText
    {
        get => layout.RichText;
        set => layout.RichText = value;
    }

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit
    {
        get => layout.BestFit;
        set => layout.BestFit = value;
    }

    public float MinFontSize
    {
        get => layout.MinFontSize;
        set => layout.MinFontSize = value;
    }

    /// <summary>A drop shadow under every glyph, offset in interface units (y up); none while the colour is clear.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    /// <summary>An outline around the glyphs, in interface units; none at 0.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The layout in this label's rectangle for the current font, brought up to date: glyphs, lines and caret places.</summary>
    public TextLayout Layout
    {
        get
        {
            layout.Update(Graphics.Device, RectTransform.Rect);
            return layout;
        }
    }

    /// <summary>The size the text is drawn at (smaller than <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedFontSize => Layout.ResolvedFontSize;

    /// <summary>Lines in the current layout.</summary>
    public int LineCount => Layout.LineCount;

    /// <summary>Width of the widest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => Layout.PreferredWidth;

    /// <summary>Height of the laid-out block at the current width.</summary>
    public float PreferredHeight => Layout.PreferredHeight;

    /// <summary>Forces a new layout at the next draw (after changing the font on the system, say).</summary>
    public void SetLayoutDirty() => layout.SetDirty();

    protected override void OnDraw(in UiDrawContext ctx)
    {
        layout.Update(ctx.Device, RectTransform.Rect);
        IReadOnlyList<LaidGlyph> glyphs = layout.Glyphs;
        if (glyphs.Count == 0)
        {
            return;
        }

        Color baseColor = DrawColor(ctx);
        if (baseColor.A <= 0f)
        {
            return;
        }

        FontHandle font = layout.Font;
        Matrix3x2 m = Transform.WorldMatrix;
        float scale = new Vector2(m.M21, m.M22).Length();
        float size = layout.ResolvedFontSize * scale;
        if (size < 1f)
        {
            return;
        }

        if (ShadowColor.A > 0f)
        {
            Color sc = ShadowColor.WithAlpha(ShadowColor.A * baseColor.A);
            Vector2 off = new Vector2(ShadowOffset.X, -ShadowOffset.Y) * scale;
            DrawGlyphs(ctx, glyphs, font, m, size, off, sc, true);
        }

        if (OutlineWidth > 0f)
        {
            Color oc = OutlineColor.WithAlpha(OutlineColor.A * baseColor.A);
            float w = OutlineWidth * scale;
            for (int d = 0; d < 8; d++)
            {
                (float s, float c) = MathF.SinCos(d * (MathF.PI / 4f));
                DrawGlyphs(ctx, glyphs, font, m, size, new Vector2(c * w, s * w), oc, true);
            }
        }

        DrawGlyphs(ctx, glyphs, font, m, size, Vector2.Zero, baseColor, false);
    }

    private static void DrawGlyphs(in UiDrawContext ctx, IReadOnlyList<LaidGlyph> glyphs, FontHandle font, Matrix3x2 m, float size, Vector2 offset, Color color, bool flat)
    {
        for (int i = 0; i < glyphs.Count; i++)
        {
            LaidGlyph g = glyphs[i];
            if (g.Codepoint == ' ')
            {
                continue;
            }

            Color c = color;
            if (!flat && g.HasTagColor)
            {
                c = g.TagColor.WithAlpha(g.TagColor.A * color.A);
            }

            Vector2 p = ctx.ToDevice(Vector2.Transform(new Vector2(g.X, g.Y), m)) + offset;
            p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            ctx.Device.DrawGlyph(font, g.Codepoint, p, size, c);
        }
    }
}
