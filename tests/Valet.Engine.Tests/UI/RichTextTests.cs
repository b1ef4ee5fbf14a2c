/*
 * Checks how the parser splits tagged text into characters with an optional tag colour. The parsed
 * list is written back as a string in which a coloured character becomes its colour code, so one
 * comparison covers the text, the nesting and the tags that stay as plain text.
 */
using Valet.Engine.Rendering;
using Valet.Engine.UI.Typography;

namespace Valet.Engine.Tests.UI;

public class RichTextTests
{
    // Each output character as itself, or as "[c]" with a one-letter colour code when a tag coloured it.
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<color=yellow>b</color>c", "a[y]c")]
    [InlineData("<color=#FF0000>r<color=blue>b</color>r</color>", "[r][b][r]")]
    [InlineData("<color=#FF000080>x</color>", "[h]")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x</color>")]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("<color=red>open to the end", "[r][r][r][r][r][r][r][r][r][r][r][r][r][r][r]")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("a < b", "a < b")]
    [InlineData("<COLOR=Red>x</COLOR>", "[r]")]
    public void Tags_colour_what_they_enclose(string input, string expected)
    {
        var output = new List<RichChar>();
        RichTextParser.Parse(input, output);
        var sb = new System.Text.StringBuilder();
        foreach (RichChar c in output)
        {
            if (!c.HasTagColor)
            {
                // Goes through a code point rather than a char, because one above 0xFFFF needs two
                // chars.
                sb.Append(char.ConvertFromUtf32(c.Codepoint));
                continue;
            }

            sb.Append('[').Append(Code(c.TagColor)).Append(']');
        }

        Assert.Equal(expected, sb.ToString());
    }

    [Fact]
    public void Off_shows_the_tags_as_typed()
    {
        var output = new List<RichChar>();
        RichTextParser.Parse("<color=red>x</color>", output, richText: false);
        // Every typed character counts: 11 for the opening tag, 1 for the x and 8 for the closing
        // tag.
        Assert.Equal(20, output.Count);
        Assert.DoesNotContain(output, c => c.HasTagColor);
    }

    /// <summary>
    /// The order of the arms matters: opaque red must match first, so that "h" is left for red with
    /// any other alpha, such as #FF000080.
    /// </summary>
    private static char Code(Color c) => c switch
    {
        { R: 1f, G: 1f, B: 0f } => 'y',
        { R: 1f, G: 0f, B: 0f, A: 1f } => 'r',
        { R: 1f, G: 0f, B: 0f } => 'h',
        { R: 0f, G: 0f, B: 1f } => 'b',
        _ => '?',
    };
}
