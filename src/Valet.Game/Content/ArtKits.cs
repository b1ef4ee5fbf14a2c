namespace Valet.Game.Content;

/// <summary>
/// Art kits drawn once per kind and sharpness for the whole process. Asked for early (while the
/// loading bar runs), a kit is drawn on a worker thread; asked for when needed, the caller waits for it.
/// </summary>
public static class ArtKits
{
    private static readonly Dictionary<(ArtParts Parts, float Ppm, float Scale), (Task<ArtKit> Kit, ArtProgress Progress)> Kits = [];

    /// <summary>Starts drawing the kit unless it is drawn or being drawn.</summary>
    public static Task<ArtKit> Prepare(ArtParts parts, float pixelsPerMetre, float uiScale) => Prepare(parts, pixelsPerMetre, uiScale, out _);

    /// <summary>As <see cref="Prepare(ArtParts, float, float)"/>, with how far the drawing has got.</summary>
    public static Task<ArtKit> Prepare(ArtParts parts, float pixelsPerMetre, float uiScale, out ArtProgress progress)
    {
        lock (Kits)
        {
            if (!Kits.TryGetValue((parts, pixelsPerMetre, uiScale), out (Task<ArtKit> Kit, ArtProgress Progress) entry))
            {
                var p = new ArtProgress();
                entry = (Task.Run(() => new ArtKit(pixelsPerMetre, uiScale, parts, p)), p);
                Kits[(parts, pixelsPerMetre, uiScale)] = entry;
            }

            progress = entry.Progress;
            return entry.Kit;
        }
    }

    /// <summary>The kit, waiting for it to be drawn if need be.</summary>
    public static ArtKit Get(ArtParts parts, float pixelsPerMetre, float uiScale) =>
        Prepare(parts, pixelsPerMetre, uiScale).GetAwaiter().GetResult();
}
