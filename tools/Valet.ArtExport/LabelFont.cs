/*
 * Draws short names as blocks of pixels from a table of glyph bit patterns. Measure and Draw share
 * the same advance of four cells per character, so a change to one must be made in the other or
 * labels will overlap.
 */
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.ArtExport;

/// <summary>A 3×5 pixel font, just enough to name the pictures on a contact sheet.</summary>
internal static class LabelFont
{
    // Five rows per glyph, three bits per row, left pixel in the high bit.
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['a'] = [2, 5, 7, 5, 5], ['b'] = [6, 5, 6, 5, 6], ['c'] = [3, 4, 4, 4, 3], ['d'] = [6, 5, 5, 5, 6],
        ['e'] = [7, 4, 6, 4, 7], ['f'] = [7, 4, 6, 4, 4], ['g'] = [3, 4, 5, 5, 3], ['h'] = [5, 5, 7, 5, 5],
        ['i'] = [7, 2, 2, 2, 7], ['j'] = [1, 1, 1, 5, 2], ['k'] = [5, 5, 6, 5, 5], ['l'] = [4, 4, 4, 4, 7],
        ['m'] = [5, 7, 7, 5, 5], ['n'] = [6, 5, 5, 5, 5], ['o'] = [2, 5, 5, 5, 2], ['p'] = [6, 5, 6, 4, 4],
        ['q'] = [2, 5, 5, 6, 3], ['r'] = [6, 5, 6, 5, 5], ['s'] = [3, 4, 2, 1, 6], ['t'] = [7, 2, 2, 2, 2],
        ['u'] = [5, 5, 5, 5, 7], ['v'] = [5, 5, 5, 5, 2], ['w'] = [5, 5, 7, 7, 5], ['x'] = [5, 5, 2, 5, 5],
        ['y'] = [5, 5, 2, 2, 2], ['z'] = [7, 1, 2, 4, 7], ['0'] = [7, 5, 5, 5, 7], ['1'] = [2, 6, 2, 2, 7],
        ['2'] = [6, 1, 2, 4, 7], ['3'] = [6, 1, 2, 1, 6], ['4'] = [5, 5, 7, 1, 1], ['5'] = [7, 4, 6, 1, 6],
        ['6'] = [3, 4, 7, 5, 7], ['7'] = [7, 1, 2, 2, 2], ['8'] = [7, 5, 7, 5, 7], ['9'] = [7, 5, 7, 1, 6],
        ['-'] = [0, 0, 7, 0, 0], ['.'] = [0, 0, 0, 0, 2], [' '] = [0, 0, 0, 0, 0],
    };

    /// <summary>
    /// Three columns plus one blank, times the scale: "cone" at scale 2 takes 4 * 4 * 2 = 32
    /// pixels, including the blank after the last letter.
    /// </summary>
    public static int Measure(string text, int scale) => text.Length * 4 * scale;

    public static void Draw(PixelImage image, string text, int x, int y, int scale, Color color)
    {
        foreach (char ch in text.ToLowerInvariant())
        {
            // A character without a glyph draws nothing but still moves x on, so the width agrees
            // with Measure.
            if (Glyphs.TryGetValue(ch, out int[]? rows))
            {
                for (int r = 0; r < 5; r++)
                {
                    for (int b = 0; b < 3; b++)
                    {
                        // The mask runs 4, 2, 1 from left to right. A row of 6 is 110 in binary,
                        // so it fills the left and middle cells and leaves the right one empty.
                        if ((rows[r] & (4 >> b)) != 0)
                        {
                            image.FillRect(new Rect(x + (b * scale), y + (r * scale), scale, scale), color);
                        }
                    }
                }
            }

            x += 4 * scale;
        }
    }
}
