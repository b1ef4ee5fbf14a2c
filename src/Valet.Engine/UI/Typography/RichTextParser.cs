using Valet.Engine.Rendering;

namespace Valet.Engine.UI.Typography;

/// <summary>
/// Reads colour tags in interface texts: <c>&lt;color=yellow&gt;…&lt;/color&gt;</c> with a colour name or
/// <c>#RRGGBB</c> / <c>#RRGGBBAA</c>; tags nest. A tag it does not know, a malformed one or a closing tag
/// with nothing open shows as plain text; a tag left open colours the rest of the text.
/// </summary>
public static class RichTextParser
{
    private const int MaxDepth = 16;

    /// <summary>Appends the characters of <paramref name="text"/> to <paramref name="output"/> (cleared first).</summary>
    public static void Parse(string text, List<RichChar> output, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        Span<Color> stack = stackalloc Color[MaxDepth];
        int depth = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (richText && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && depth > 0)
                    {
                        depth--;
                        i = close + 1;
                        continue;
                    }

                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && depth < MaxDepth
                        && TryParseColor(Unquote(tag[6..]), out Color c))
                    {
                        stack[depth++] = c;
                        i = close + 1;
                        continue;
                    }
                }
            }

            int cp = ch;
            int width = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                width = 2;
            }

            output.Add(depth > 0 ? new RichChar(cp, stack[depth - 1], true) : new RichChar(cp, default, false));
            i += width;
        }
    }

    /// <summary>A colour name (white, black, red, green, blue, yellow, cyan, magenta, orange, grey/gray, lime,
    /// purple, brown, pink, silver, navy, teal, maroon, olive, clear) or a hex colour.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHex(value, out color);
        }

        color = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.FromBytes(0, 128, 0),
            "lime" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.FromBytes(255, 255, 0),
            "cyan" or "aqua" => Color.FromBytes(0, 255, 255),
            "magenta" or "fuchsia" => Color.FromBytes(255, 0, 255),
            "orange" => Color.FromBytes(255, 165, 0),
            "grey" or "gray" => Color.FromBytes(128, 128, 128),
            "purple" => Color.FromBytes(128, 0, 128),
            "brown" => Color.FromBytes(165, 42, 42),
            "pink" => Color.FromBytes(255, 192, 203),
            "silver" => Color.FromBytes(192, 192, 192),
            "navy" => Color.FromBytes(0, 0, 128),
            "teal" => Color.FromBytes(0, 128, 128),
            "maroon" => Color.FromBytes(128, 0, 0),
            "olive" => Color.FromBytes(128, 128, 0),
            "clear" => Color.Clear,
            _ => new Color(-1f, -1f, -1f, -1f),
        };
        return color.A >= 0f;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
        {
            return v[1..^1];
        }

        return v;
    }
}
