/*
 * Measures the current pictures against PNG files of the same names in an earlier folder. Print
 * loads each old file, leaves out those that cannot be compared, has Difference score the rest,
 * then lists them and the mean of their means.
 */
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content;

namespace Valet.ArtExport;

/// <summary>
/// How far each picture has moved from an earlier export: the mean difference per channel of the
/// premultiplied pixels (what shows over black), in steps of 1/255, worst first.
/// </summary>
internal static class ArtComparison
{
    public static void Print(IReadOnlyList<ArtSprite> sprites, string folder)
    {
        var rows = new List<(string Name, double Mean, double Max)>();
        foreach (ArtSprite s in sprites)
        {
            string path = Path.Combine(folder, s.Name + ".png");
            PixelImage? before = File.Exists(path) ? PixelImage.DecodePng(File.ReadAllBytes(path)) : null;
            // Difference walks both arrays with one index, so the sizes must match. A picture
            // skipped here gets its own line but does not count towards the total.
            if (before is null || before.Width != s.PixelWidth || before.Height != s.PixelHeight)
            {
                Console.WriteLine($"  {s.Name,-28} {(before is null ? "not in the earlier export" : "a different size")}");
                continue;
            }

            (double mean, double max) = Difference(before.Pixels, s.Image.Pixels);
            rows.Add((s.Name, mean, max));
        }

        rows.Sort((a, b) => b.Mean.CompareTo(a.Mean));
        double total = 0;
        foreach ((string name, double mean, double max) in rows)
        {
            total += mean;
            Console.WriteLine($"  {name,-28} mean {mean,6:F2}  largest {max,4:F0}");
        }

        // The check for zero avoids dividing 0 by 0 when no picture could be compared.
        Console.WriteLine($"compared {rows.Count} pictures with {folder}: mean of means {(rows.Count == 0 ? 0 : total / rows.Count):F2} / 255");
    }

    /// <summary>
    /// Takes four bytes per pixel with alpha last, in arrays of equal length. Colours are scaled by
    /// their alpha first, so a change in the colour of a fully transparent pixel counts as nothing.
    /// White going from alpha 255 to 128 differs by 127 in all four channels, giving a mean and a
    /// largest of 127.
    /// </summary>
    private static (double Mean, double Max) Difference(byte[] a, byte[] b)
    {
        double sum = 0;
        double max = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            float aa = a[i + 3] / 255f;
            float ba = b[i + 3] / 255f;
            for (int c = 0; c < 3; c++)
            {
                double d = Math.Abs((a[i + c] * aa) - (b[i + c] * ba));
                sum += d;
                max = Math.Max(max, d);
            }

            double da = Math.Abs(a[i + 3] - b[i + 3]);
            sum += da;
            max = Math.Max(max, da);
        }

        return (sum / a.Length, max);
    }
}
