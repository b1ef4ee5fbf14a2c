using System.Diagnostics;
using System.Numerics;
using Valet.Engine.Rendering.Raster;

namespace Valet.Game.Content;

/// <summary>
/// Draws the game's pictures at a chosen sharpness: world pictures at <see cref="PixelsPerMetre"/>,
/// interface pictures at <see cref="UiScale"/> pixels per interface unit; only the parts asked for.
/// The same settings always give the same pixels.
/// </summary>
public sealed class ArtKit
{
    public const float DefaultPixelsPerMetre = 64f;

    /// <summary>
    /// Ordinal comparison makes names case sensitive, both for lookups and for the duplicate check.
    /// </summary>
    private readonly Dictionary<string, ArtSprite> byName = new(StringComparer.Ordinal);
    private readonly List<ArtSprite> sprites = [];

    /// <param name="pixelsPerMetre">Sharpness of the world's pictures.</param>
    /// <param name="uiScale">Sharpness of the interface's pictures.</param>
    /// <param name="parts">Which pictures are drawn.</param>
    /// <param name="authored">
    /// Whether the hand-drawn pictures take the place of the drawn ones. Without them the kit is whole but plainer,
    /// and is ready sooner: the first authored picture of a run waits for the SVG library to warm up (about a
    /// fifth of a second), which <see cref="WithAuthoredArt"/> can then do apart.
    /// </param>
    public ArtKit(float pixelsPerMetre = DefaultPixelsPerMetre, float uiScale = 1f, ArtParts parts = ArtParts.All, bool authored = true)
    {
        if (!(pixelsPerMetre >= 4f && pixelsPerMetre <= 512f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerMetre), pixelsPerMetre, "Pixels per metre must be between 4 and 512.");
        }

        if (!(uiScale >= 0.25f && uiScale <= 8f))
        {
            throw new ArgumentOutOfRangeException(nameof(uiScale), uiScale, "Interface scale must be between 0.25 and 8.");
        }

        PixelsPerMetre = pixelsPerMetre;
        UiScale = uiScale;
        var clock = Stopwatch.StartNew();
        List<Func<ArtSprite>> jobs = [];
        if (parts.HasFlag(ArtParts.World))
        {
            AddCarJobs(jobs);
            WorldArt.AddJobs(jobs, pixelsPerMetre);
            MarkArt.AddJobs(jobs, pixelsPerMetre);
        }

        if (parts.HasFlag(ArtParts.Interface))
        {
            UiArt.AddJobs(jobs, uiScale);
        }

        // Each picture is independent, so they are drawn side by side; the list keeps their order.
        var results = new ArtSprite[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            results[i] = Finish(jobs[i](), authored);
        });
        Authored = authored;
        AddAll(results);
        BuildTime = clock.Elapsed;
    }

    private ArtKit(ArtKit coded, ArtSprite[] sprites, TimeSpan time)
    {
        PixelsPerMetre = coded.PixelsPerMetre;
        UiScale = coded.UiScale;
        Authored = true;
        AddAll(sprites);
        BuildTime = time;
    }

    /// <summary>Whether the hand-drawn pictures are in the kit (see the constructor).</summary>
    public bool Authored { get; }

    /// <summary>
    /// This kit with the hand-drawn pictures in place of the drawn ones: the same pixels as a kit made with them.
    /// Only the pictures that have one are drawn again; the others are shared with this kit.
    /// </summary>
    public ArtKit WithAuthoredArt()
    {
        if (Authored)
        {
            return this;
        }

        var clock = Stopwatch.StartNew();
        var results = new ArtSprite[sprites.Count];
        Parallel.For(0, results.Length, i =>
        {
            // The authored picture takes only the drawn one's size, so the drawn sprite stands in for it.
            ArtSprite drawn = sprites[i];
            results[i] = AuthoredArt.Has(drawn, AuthoredArt.Folder) ? Finish(drawn, authored: true) : drawn;
        });
        return new ArtKit(this, results, BuildTime + clock.Elapsed);
    }

    private void AddAll(ArtSprite[] results)
    {
        foreach (ArtSprite s in results)
        {
            if (!byName.TryAdd(s.Name, s))
            {
                throw new InvalidOperationException($"Two pictures are both named '{s.Name}'.");
            }

            sprites.Add(s);
        }
    }

    public float PixelsPerMetre { get; }

    public float UiScale { get; }

    /// <summary>How long drawing everything took.</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>Every picture, in a stable order (cars, world, interface).</summary>
    public IReadOnlyList<ArtSprite> Sprites => sprites;

    public ArtSprite this[string name] =>
        byName.TryGetValue(name, out ArtSprite? s) ? s : throw new KeyNotFoundException($"No picture is named '{name}'.");

    /// <summary>
    /// Gives null and false for an unknown name, where the indexer throws.
    /// </summary>
    public bool TryGet(string name, out ArtSprite? sprite) => byName.TryGetValue(name, out sprite);

    public static string CarName(CarModel model, CarColor color) => $"car-{model.Name}-{color.Name}";

    /// <summary>
    /// The separate prefix keeps a colour that is in both the driven and the parked list from
    /// giving one name twice.
    /// </summary>
    public static string ParkedCarName(CarModel model, CarColor color) => $"parked-{model.Name}-{color.Name}";

    public static string WheelName(CarModel model) => $"wheel-{model.Name}";

    public static string ShadowName(CarModel model) => $"shadow-{model.Name}";

    /// <summary>Light sprite names: <paramref name="which"/> is front-left, front-right, rear-left, rear-right, reverse or beam.</summary>
    public static string LightName(CarModel model, string which) => $"light-{model.Name}-{which}";

    private void AddCarJobs(List<Func<ArtSprite>> jobs)
    {
        float ppm = PixelsPerMetre;
        // Loop variables are new in each iteration, so every delayed job keeps its own model and
        // colour.
        foreach (CarModel model in CarModel.All)
        {
            foreach (CarColor color in CarColor.Driven)
            {
                jobs.Add(() => World(CarName(model, color), CarArt.Body(model, color.Body, ppm, false), model.Size));
            }

            foreach (CarColor color in CarColor.Parked)
            {
                jobs.Add(() => World(ParkedCarName(model, color), CarArt.Body(model, color.Body, ppm, true), model.Size));
            }

            jobs.Add(() => World(WheelName(model), CarArt.Wheel(model, ppm), model.WheelSize));
            jobs.Add(() => World(ShadowName(model), CarArt.Shadow(model, ppm), model.ShadowSize));
            // The two signs choose the side, -1 left and 1 right, then the end, 1 front and -1
            // rear.
            jobs.Add(() => World(LightName(model, "front-left"), CarArt.Glow(model.FrontGlowSize, ppm, -1, 1, 1f), model.FrontGlowSize));
            jobs.Add(() => World(LightName(model, "front-right"), CarArt.Glow(model.FrontGlowSize, ppm, 1, 1, 1f), model.FrontGlowSize));
            jobs.Add(() => World(LightName(model, "rear-left"), CarArt.Glow(model.RearGlowSize, ppm, -1, -1, 0.8f), model.RearGlowSize));
            jobs.Add(() => World(LightName(model, "rear-right"), CarArt.Glow(model.RearGlowSize, ppm, 1, -1, 0.8f), model.RearGlowSize));
            jobs.Add(() => World(LightName(model, "reverse"), CarArt.ReverseGlow(model, ppm), model.ReverseGlowSize));
            jobs.Add(() => World(LightName(model, "beam"), CarArt.HeadlightBeam(model, ppm), model.BeamSize));
        }

        // Added once, outside the model loop, since a second "trailer" would fail the duplicate
        // check.
        jobs.Add(() => World("trailer", CarArt.Trailer(ppm), TrailerSize));
    }

    /// <summary>World size of the trailer picture, tow bar included.</summary>
    public static readonly Vector2 TrailerSize = new(1.9f, 3.0f);

    /// <summary>Where the trailer's coupling sits in its own picture, in metres from its centre.</summary>
    public static readonly Vector2 TrailerCoupling = new(0f, 1.36f);

    internal static ArtSprite World(string name, PixelImage image, Vector2 size) => new(name, image, size, true);

    internal static ArtSprite Ui(string name, PixelImage image, Vector2 size, SliceBorders slice = default) => new(name, image, size, false, slice);

    private static ArtSprite Finish(ArtSprite drawn, bool authored)
    {
        ArtSprite sprite = authored ? AuthoredArt.Apply(drawn, AuthoredArt.Folder) : drawn;
        sprite.Image.BleedTransparentColors(2);
        return sprite;
    }
}
