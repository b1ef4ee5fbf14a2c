namespace Valet.Game.Content;

/// <summary>
/// Art kits drawn once per kind and sharpness for the whole process. Asked for early (while the
/// loading bar runs), a kit is drawn on a worker thread; asked for when needed, the caller waits for it.
/// </summary>
public static class ArtKits
{
    private static readonly Dictionary<(ArtParts Parts, float Ppm, float Scale), Task<ArtKit>> Kits = [];

    /// <summary>Starts drawing the kit unless it is drawn or being drawn.</summary>
    public static Task<ArtKit> Prepare(ArtParts parts, float pixelsPerMetre, float uiScale)
    {
        lock (Kits)
        {
            if (!Kits.TryGetValue((parts, pixelsPerMetre, uiScale), out Task<ArtKit>? kit))
            {
                kit = Task.Run(() => new ArtKit(pixelsPerMetre, uiScale, parts));
                Kits[(parts, pixelsPerMetre, uiScale)] = kit;
            }

            return kit;
        }
    }

    /// <summary>The kit, waiting for it to be drawn if need be.</summary>
    public static ArtKit Get(ArtParts parts, float pixelsPerMetre, float uiScale) =>
        Prepare(parts, pixelsPerMetre, uiScale).GetAwaiter().GetResult();
}
