/*
 * Builds the sheet in two passes, because its height is known only once the pictures have been
 * placed. The first pass fills rows from left to right and records positions; the second draws
 * each picture with its name from LabelFont.
 */
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content;

namespace Valet.ArtExport;

/// <summary>Lays every picture out in rows on a mid-grey board, each named underneath.</summary>
internal static class ContactSheet
{
    private const int Gap = 16;
    private const int LabelScale = 2;
    /// <summary>
    /// Holds the 3 pixel space under a picture plus five font rows at scale 2: 3 + 10 = 13.
    /// </summary>
    private const int LabelHeight = 14;

    public static PixelImage Build(IReadOnlyList<ArtSprite> sprites, int sheetWidth)
    {
        var places = new List<(ArtSprite Sprite, int X, int Y)>();
        int x = Gap;
        int y = Gap;
        int rowHeight = 0;
        foreach (ArtSprite s in sprites)
        {
            int w = Math.Max(s.PixelWidth, LabelFont.Measure(s.Name, LabelScale));
            // A picture too wide for the sheet still goes at the start of a row; without the
            // second test it would leave an empty row above it.
            if (x + w + Gap > sheetWidth && x > Gap)
            {
                x = Gap;
                y += rowHeight + LabelHeight + Gap;
                rowHeight = 0;
            }

            places.Add((s, x, y));
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, s.PixelHeight);
        }

        int height = y + rowHeight + LabelHeight + Gap;
        var sheet = new PixelImage(sheetWidth, height);
        sheet.Clear(Color.FromBytes(128, 128, 128));
        foreach ((ArtSprite s, int px, int py) in places)
        {
            sheet.DrawImage(s.Image, px, py);
            LabelFont.Draw(sheet, s.Name, px, py + s.PixelHeight + 3, LabelScale, Color.FromBytes(30, 30, 34));
        }

        return sheet;
    }
}
