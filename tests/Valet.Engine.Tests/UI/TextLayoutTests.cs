/*
 * Checks how a Text label wraps, aligns, shrinks and handles colour tags, by reading the layout
 * back instead of drawing it. Each test builds its own UiFixture, which resets the runtime, hangs
 * a label under the canvas and sets its properties. No frame is run after that, so a property or
 * rect change has to show in the very next read of the label.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;

namespace Valet.Engine.Tests.UI;

public class TextLayoutTests
{
    [Fact]
    public void Wraps_at_spaces_breaks_lines_and_reflows_when_the_rect_changes()
    {
        var f = new UiFixture();
        SceneObject o = UiObject.Create("Label", f.CanvasObject.Transform);
        o.Rect().SizeDelta = new Vector2(5000, 500);
        Text t = o.AddComponent<Text>();
        t.FontSize = 40;
        t.Value = "one two three\nfour";
        Assert.Equal(2, t.LineCount);

        // Half the preferred width is too narrow for "one two three", so it wraps at least once on
        // top of the hard break: 2 lines become 3 or more. The exact count depends on the font.
        float width = t.PreferredWidth;
        o.Rect().SizeDelta = new Vector2(width * 0.5f, 500);
        Assert.True(t.LineCount >= 3, $"lines: {t.LineCount}");
    }

    [Theory]
    [InlineData("pass", "PASS")]
    [InlineData("level: <color=yellow>11</color>", "LEVEL: 11")]
    [InlineData("time: <color=#E8961A>2m 24s</color>", "TIME: 2m 24s")]
    public void Capitals_change_what_shows_not_the_text_nor_its_coloured_values(string text, string shown)
    {
        var f = new UiFixture();
        SceneObject o = UiObject.Create("Label", f.CanvasObject.Transform);
        o.Rect().SizeDelta = new Vector2(2000, 200);
        Text t = o.AddComponent<Text>();
        t.FontSize = 40;
        t.RichText = true;
        t.Value = text;
        // Measured before capitals go on, so the last assertion shows that the flag alone causes a
        // new layout.
        float plain = t.PreferredWidth;
        t.UpperCase = true;

        Assert.Equal(text, t.Value);
        // The laid-out characters carry no tags, and "2m 24s" keeps its small m because it stands
        // inside a colour tag.
        Assert.Equal(shown, string.Concat(t.Layout.Chars.Select(c => char.ConvertFromUtf32(c.Codepoint))));
        Assert.Equal(text.Contains("<color", StringComparison.Ordinal), t.Layout.Chars.Any(c => c.HasTagColor));
        Assert.NotEqual(plain, t.PreferredWidth);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Alignment_places_the_block(TextAnchor anchor, float fx, float fy)
    {
        var f = new UiFixture();
        SceneObject o = UiObject.Create("Label", f.CanvasObject.Transform);
        o.Rect().SizeDelta = new Vector2(600, 300);
        Text t = o.AddComponent<Text>();
        t.FontSize = 50;
        t.Alignment = anchor;
        t.Value = "Park";

        Assert.True(t.Layout.TryGetGlyph(0, out Vector2 first, out _));
        Assert.True(t.Layout.TryGetGlyph(3, out Vector2 last, out float adv));
        float blockLeft = first.X;
        float blockRight = last.X + adv;
        float blockTop = first.Y;
        // The rect runs from -300 to 300 across and from 150 down to -150. The free room is shared
        // out by the anchor's fractions: a block 100 wide, centred, starts at -300 + 500 * 0.5 =
        // -50. Taking the width from the glyphs keeps font metrics out of the expectation.
        float expectedLeft = -300 + ((600 - (blockRight - blockLeft)) * fx);
        // One line counts as 50 high, the font size, which leaves 250 free: the top is 150 for
        // upper, 25 for middle and -100 for lower.
        float expectedTop = 150 - ((300 - 50) * (1 - fy));
        Assert.Equal(expectedLeft, blockLeft, 1);
        Assert.Equal(expectedTop, blockTop, 1);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        var f = new UiFixture();
        SceneObject o = UiObject.Create("Label", f.CanvasObject.Transform);
        o.Rect().SizeDelta = new Vector2(200, 60);
        Text t = o.AddComponent<Text>();
        t.FontSize = 80;
        t.Wrap = false;
        t.BestFit = true;
        t.Value = "Perfect parking";
        // With wrapping off, the 15 characters must fit on one line, while the preferred width
        // stays above the box's 200 because it does not follow the shrunken size.
        Assert.True(t.ResolvedFontSize < 60f);
        Assert.True(t.PreferredWidth > 200f);
    }

    [Fact]
    public void Tags_do_not_take_room()
    {
        var f = new UiFixture();
        SceneObject a = UiObject.Create("A", f.CanvasObject.Transform);
        Text plain = a.AddComponent<Text>();
        plain.Value = "3 stars";
        SceneObject b = UiObject.Create("B", f.CanvasObject.Transform);
        Text tagged = b.AddComponent<Text>();
        tagged.Value = "<color=yellow>3</color> stars";
        Assert.Equal(plain.PreferredWidth, tagged.PreferredWidth, 3);
        // "3 stars" is seven characters with its space; the tags add none.
        Assert.Equal(7, tagged.Layout.VisibleCharCount);
    }
}
