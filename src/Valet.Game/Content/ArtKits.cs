namespace Valet.Game.Content;

/// <summary>
/// Art kits drawn once per kind and sharpness for the whole process. Asked for early (while the
/// loading bar runs), a kit is drawn on a worker thread; asked for when needed, the caller waits for it.
/// Each kit is drawn first without its hand-drawn pictures, then with them: a screen that shows none of
/// those (the loading screen) need not wait for the SVG library's slow first picture.
/// </summary>
public static class ArtKits
{
    private static readonly Dictionary<(ArtParts Parts, float Ppm, float Scale), Task<ArtKit>> Kits = [];
    private static readonly Dictionary<(ArtParts Parts, float Ppm, float Scale), Task<ArtKit>> Drawn = [];

    /// <summary>Starts drawing the kit unless it is drawn or being drawn.</summary>
    public static Task<ArtKit> Prepare(ArtParts parts, float pixelsPerMetre, float uiScale)
    {
        lock (Kits)
        {
            return PrepareLocked((parts, pixelsPerMetre, uiScale));
        }
    }

    /// <summary>The kit, waiting for it to be drawn if need be.</summary>
    public static ArtKit Get(ArtParts parts, float pixelsPerMetre, float uiScale) =>
        Prepare(parts, pixelsPerMetre, uiScale).GetAwaiter().GetResult();

    /// <summary>Starts drawing the kit as <see cref="Prepare"/> does; the task ends when its plain part is drawn.</summary>
    public static Task<ArtKit> PreparePlain(ArtParts parts, float pixelsPerMetre, float uiScale)
    {
        lock (Kits)
        {
            PrepareLocked((parts, pixelsPerMetre, uiScale));
            return Drawn[(parts, pixelsPerMetre, uiScale)];
        }
    }

    /// <summary>
    /// The whole kit when it is ready; until then the kit without its hand-drawn pictures (waiting for that
    /// one if need be), which <see cref="ArtKit.Authored"/> tells apart.
    /// </summary>
    public static ArtKit GetSoonest(ArtParts parts, float pixelsPerMetre, float uiScale)
    {
        Task<ArtKit> soonest;
        lock (Kits)
        {
            Task<ArtKit> whole = PrepareLocked((parts, pixelsPerMetre, uiScale));
            soonest = whole.IsCompleted ? whole : Drawn[(parts, pixelsPerMetre, uiScale)];
        }

        return soonest.GetAwaiter().GetResult();
    }

    private static Task<ArtKit> PrepareLocked((ArtParts Parts, float Ppm, float Scale) key)
    {
        if (!Kits.TryGetValue(key, out Task<ArtKit>? kit))
        {
            Task<ArtKit> drawn = Task.Run(() => new ArtKit(key.Ppm, key.Scale, key.Parts, authored: false));
            // Queued rather than run by the thread that finishes the plain kit, which first hands that kit on
            // (UiKit packs it), since the first hand-drawn picture can take a while.
            kit = drawn.ContinueWith(static d => d.GetAwaiter().GetResult().WithAuthoredArt(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            Drawn[key] = drawn;
            Kits[key] = kit;
        }

        return kit;
    }
}
