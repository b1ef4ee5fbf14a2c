/*
 * Draws the game's art, times the drawing and writes the results to a folder. Arguments are read
 * first, and a bad option ends the run with code 2 before anything is drawn. The art is then built
 * once cold and several times warm, and the last warm build supplies the pictures, contact sheet
 * and scene previews that are saved. A listing of sizes follows, then a comparison with an earlier
 * folder if one was named.
 */
using System.Diagnostics;
using System.Globalization;
using Valet.ArtExport;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content;

// Writes every picture of the game to PNG, plus one contact sheet, and says how long drawing took.
string output = "art-out";
float ppm = ArtKit.DefaultPixelsPerMetre;
float uiScale = 1f;
int sheetWidth = 2400;
string? compare = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard asks for a value after the option; a trailing "--ppm" falls through to the
        // default case and is reported as unknown. Taking the value with ++i keeps the loop from
        // reading it as the folder.
        case "--ppm" when i + 1 < args.Length:
            ppm = float.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--ui-scale" when i + 1 < args.Length:
            uiScale = float.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--sheet-width" when i + 1 < args.Length:
            sheetWidth = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--compare" when i + 1 < args.Length:
            compare = args[++i];
            break;
        case "--help":
            Console.WriteLine("usage: Valet.ArtExport [FOLDER] [--ppm N] [--ui-scale S] [--sheet-width PX] [--compare EARLIER-FOLDER]");
            return 0;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"unknown option {args[i]}");
                return 2;
            }

            // With several bare arguments, the last one is the folder.
            output = args[i];
            break;
    }
}

// Timed apart from the runs below, so start-up cost does not distort their best and mean.
var first = new ArtKit(ppm, uiScale);
Console.WriteLine($"first build (includes start-up): {first.BuildTime.TotalMilliseconds:F0} ms");
const int Runs = 5;
double best = double.MaxValue;
double total = 0;
ArtKit kit = first;
for (int r = 0; r < Runs; r++)
{
    // Each run replaces the kit, so the one left after the loop is what gets written.
    kit = new ArtKit(ppm, uiScale);
    best = Math.Min(best, kit.BuildTime.TotalMilliseconds);
    total += kit.BuildTime.TotalMilliseconds;
}

Console.WriteLine($"warm build at {ppm} px/m, ui x{uiScale}: best {best:F0} ms, mean {total / Runs:F0} ms over {Runs} runs");
// Covers counting and saving, not the builds above.
var single = Stopwatch.StartNew();
long pixels = 0;
foreach (ArtSprite s in kit.Sprites)
{
    // Widened before multiplying, so the product cannot overflow an int.
    pixels += (long)s.PixelWidth * s.PixelHeight;
}

Directory.CreateDirectory(output);
foreach (ArtSprite s in kit.Sprites)
{
    s.Image.SavePng(Path.Combine(output, s.Name + ".png"));
}

PixelImage sheet = ContactSheet.Build(kit.Sprites, sheetWidth);
sheet.SavePng(Path.Combine(output, "contact-sheet.png"));
ScenePreview.Build(kit).SavePng(Path.Combine(output, "scene-preview.png"));
foreach (LotLook look in LotLook.All)
{
    ScenePreview.Build(kit, look).SavePng(Path.Combine(output, $"scene-{look.Name}.png"));
}
Console.WriteLine($"{kit.Sprites.Count} pictures, {pixels / 1e6:F2} Mpx, written to {Path.GetFullPath(output)} in {single.ElapsedMilliseconds} ms");
foreach (ArtSprite s in kit.Sprites)
{
    string size = s.IsWorld ? $"{s.Size.X:0.##} x {s.Size.Y:0.##} m" : $"{s.Size.X:0.##} x {s.Size.Y:0.##} ui";
    string slice = s.Slice.IsNone ? string.Empty : $"  slice {s.Slice}";
    Console.WriteLine($"  {s.Name,-28} {s.PixelWidth,4} x {s.PixelHeight,-4} px  {size}{slice}");
}

if (compare != null)
{
    ArtComparison.Print(kit.Sprites, compare);
}

return 0;
