/*
 * Checks that the text layout's two caret lookups, from index to position and from point back to
 * index, agree across line breaks and wraps.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;

namespace Valet.Engine.Tests.UI;

public class TextCaretTests
{
    [Theory]
    [InlineData("ab\ncd", 2, 0)]
    [InlineData("ab\ncd", 3, 1)]
    [InlineData("ab\ncd", 5, 1)]
    [InlineData("", 0, 0)]
    public void Carets_sit_on_the_line_of_their_character(string value, int index, int line)
    {
        Text t = MakeText(value, 600f);
        t.Layout.GetCaretPosition(index, out int got);
        Assert.Equal(line, got);
    }

    [Fact]
    public void Caret_positions_and_hit_tests_agree_across_a_wrap()
    {
        Text t = MakeText("alpha beta gamma delta epsilon zeta", 200f);
        Assert.True(t.LineCount > 1);
        for (int i = 0; i <= t.Value.Length; i++)
        {
            Vector2 p = t.Layout.GetCaretPosition(i, out _);
            // Half a unit right and half a font size down puts the probe inside the line rather
            // than on its top edge.
            Assert.Equal(i, t.Layout.GetCaretIndexAt(p + new Vector2(0.5f, -t.ResolvedFontSize * 0.5f)));
        }

        Vector2 second = t.Layout.GetCaretPosition(0, out _) - new Vector2(0f, t.Layout.LineStep * 1.5f);
        t.Layout.GetLineRange(1, out int lineStart, out _);
        Assert.Equal(lineStart, t.Layout.GetCaretIndexAt(second - new Vector2(500f, 0f)));
    }

    private static Text MakeText(string value, float width)
    {
        var f = new UiFixture();
        SceneObject o = UiObject.Create("T", f.CanvasObject.Transform);
        o.Rect().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(width, 400f), new Vector2(540f, 960f));
        Text t = o.AddComponent<Text>();
        t.FontSize = 36f;
        t.RichText = false;
        t.Value = value;
        return t;
    }
}
