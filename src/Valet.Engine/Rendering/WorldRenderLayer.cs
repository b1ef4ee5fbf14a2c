using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.Rendering;

/// <summary>
/// Draws the world through <see cref="Camera.Main"/>: the camera's background, then every enabled
/// sprite renderer in the camera's view, by sorting order and then hierarchy order, tinted by the
/// global light. Renderers join and leave as they are enabled and disabled; the draw order is
/// rebuilt only when something that affects it changed. A frame allocates nothing.
/// <para>
/// Static renderers in the bands given to <see cref="Bake"/> are drawn once per band into a picture of the
/// bake area, at the camera's pixels per unit, and every frame shows each picture as one quad through the
/// camera. The pictures are taken again when the camera's scale changes or on <see cref="RequestBake"/>; a
/// frame whose view reaches past the area, or a device without render targets, draws them one by one.
/// </para>
/// <para>
/// After a change of scale or area (a window refit) the pictures are taken again a band a frame, and the ones
/// taken before are shown, scaled, until all are in: each picture is a fresh render target, whose making costs a
/// processor drawing GL several milliseconds, so taking them all at once made one long frame. When what the
/// pictures hold changed, or the old ones cannot cover the view, all are taken at once as before.
/// </para>
/// </summary>
public sealed class WorldRenderLayer : IRenderLayer
{
    private static readonly Comparison<SpriteRenderer> ByOrder = CompareRenderers;

    private readonly Runtime runtime;
    private readonly List<SpriteRenderer> renderers = new(256);
    private readonly List<Transform> walk = new(64);
    private RenderSystem? installedOn;
    private bool orderDirty;
    private int seenHierarchyVersion = -1;

    private BakeBand[] bands = [];
    private TextureHandle[] pictures = [];
    private Bounds[][] pieces = [];
    private bool baking;
    private bool bakeStale;
    private bool bakeFailed;
    private Bounds bakeArea;
    private Bounds pictureArea;
    private float picturePixelsPerUnit;
    private IGraphicsDevice? picturesOn;

    // The pictures being taken again while the ones before are shown: the next band to take (-1: none under way).
    private TextureHandle[] next = [];
    private Bounds[][] nextPieces = [];
    private int nextBand = -1;
    private Bounds nextArea;
    private float nextPixelsPerUnit;
    private IGraphicsDevice? nextOn;
    private Matrix3x2 nextWorldToPicture;
    private int nextWidth;
    private int nextHeight;

    // What the pictures hold is wrong (not only their scale or area): they are not shown again.
    private bool contentStale;

    /// <summary>Largest side of a picture in pixels; a larger area is cut down around the view.</summary>
    public const int MaxPictureSize = 4096;

    /// <summary>A see-through picture is shown only where something was drawn into it, in cells of this many pixels.</summary>
    public const int PieceSize = 64;

    private WorldRenderLayer(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The world layer of the running engine, or null before anything asked for it.</summary>
    public static WorldRenderLayer? Current => Runtime.Current.Get<WorldRenderLayer>();

    public int RenderOrder => RenderSystem.WorldBand;

    /// <summary>Renderers enabled now.</summary>
    public int Count => renderers.Count;

    /// <summary>Renderers drawn in the last frame (the rest were outside the view or had no sprite).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Renderers skipped in the last frame because the camera did not see them.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>How often the last frame changed shader.</summary>
    public int MaterialSwitchesLastFrame { get; private set; }

    /// <summary>Whether the last frame drew the static bands from their pictures.</summary>
    public bool DrewPicturesLastFrame { get; private set; }

    /// <summary>How often the pictures were taken so far.</summary>
    public int Bakes { get; private set; }

    /// <summary>The world area the pictures are to cover while baking is on.</summary>
    public Bounds? BakeArea => baking ? bakeArea : null;

    /// <summary>Creates the world layer of the running engine if needed and puts it on the render system; safe to call repeatedly.</summary>
    public static WorldRenderLayer Install()
    {
        Runtime rt = Runtime.Current;
        WorldRenderLayer layer = rt.Get<WorldRenderLayer>() ?? rt.Install(new WorldRenderLayer(rt));
        RenderSystem? rs = RenderSystem.Current;
        if (rs != null && layer.installedOn != rs)
        {
            layer.installedOn?.Remove(layer);
            rs.Add(layer);
            layer.installedOn = rs;
        }

        return layer;
    }

    /// <summary>Renderers in draw order (sorted now if anything changed).</summary>
    public IReadOnlyList<SpriteRenderer> DrawOrder
    {
        get
        {
            SortIfNeeded();
            return renderers;
        }
    }

    /// <summary>
    /// Draws the static renderers of these bands from pictures of <paramref name="area"/> (world units) from
    /// the next frame on, until <see cref="StopBaking"/>. Bands must not overlap.
    /// </summary>
    public void Bake(Bounds area, ReadOnlySpan<BakeBand> bakeBands)
    {
        bool same = baking && area == bakeArea && bakeBands.SequenceEqual(bands);
        if (same)
        {
            return;
        }

        bool moved = baking && bakeBands.SequenceEqual(bands);
        if (!bakeBands.SequenceEqual(bands))
        {
            bands = bakeBands.ToArray();
            Array.Sort(bands, static (a, b) => a.From.CompareTo(b.From));
        }

        bakeArea = area;
        baking = true;
        bakeStale = true;
        bakeFailed = false;

        // Only the area changed: the pictures still hold what they should, and show while new ones are taken.
        contentStale |= !moved;
    }

    /// <summary>Takes the pictures again before the next frame (a static renderer changed its look).</summary>
    public void RequestBake()
    {
        bakeStale = true;
        bakeFailed = false;
        contentStale = true;
    }

    /// <summary>Draws every renderer by itself again and frees the pictures.</summary>
    public void StopBaking()
    {
        baking = false;
        bands = [];
        FreeNext();
        FreePictures();
    }

    public void Draw(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        MaterialSwitchesLastFrame = 0;
        DrewPicturesLastFrame = false;
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        SortIfNeeded();
        Bounds view = camera.DrawnVisibleWorldBounds;
        bool fromPictures = baking && !bakeStale && pictures.Length > 0 && ReferenceEquals(device, picturesOn) && pictureArea.Contains(view);
        DrewPicturesLastFrame = fromPictures;

        // An opaque first picture covers the whole view, so the background would only be painted over.
        if (!fromPictures || !bands[0].Opaque)
        {
            device.FillRect(new Rect(0, 0, device.Width, device.Height), camera.BackgroundColor);
        }

        Matrix3x2 worldToScreen = fromPictures ? OnPictureGrid(camera.DrawnWorldToScreenMatrix) : camera.DrawnWorldToScreenMatrix;
        Color light = GlobalLight2D.CurrentTint;
        Material? current = null;
        int band = 0;

        // The world is all pictures, which can go through the cheaper shader without breaking the batch.
        bool plainBefore = device.PlainPictures;
        device.PlainPictures = true;
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer r = renderers[i];
            if (fromPictures)
            {
                int order = r.SortingOrder;
                while (band < bands.Length && bands[band].To < order)
                {
                    current = EndMaterial(device, current);
                    DrawPicture(device, band++, worldToScreen, light);
                }

                if (band < bands.Length && order >= bands[band].From && IsBaked(r))
                {
                    continue;
                }
            }

            if (r.Sprite == null || r.Color.A <= 0f)
            {
                continue;
            }

            if (!view.Intersects(r.DrawnBounds))
            {
                CulledLastFrame++;
                continue;
            }

            Material? m = r.Material;
            if (m is { DrawsPlain: true })
            {
                m = null;
            }

            if (!ReferenceEquals(m, current))
            {
                if (current != null)
                {
                    device.EndShader();
                }

                m?.Apply(device);
                current = m;
                MaterialSwitchesLastFrame++;
            }

            r.Draw(device, worldToScreen, light);
            DrawnLastFrame++;
        }

        current = EndMaterial(device, current);
        while (fromPictures && band < bands.Length)
        {
            DrawPicture(device, band++, worldToScreen, light);
        }

        device.PlainPictures = plainBefore;
    }

    internal void Register(SpriteRenderer r)
    {
        if (r.Layer == this)
        {
            return;
        }

        r.Layer?.Unregister(r);
        r.Layer = this;
        r.LayerSlot = renderers.Count;
        renderers.Add(r);
        orderDirty = true;
        if (r.Static)
        {
            StaticsChanged();
        }

        if (r.RankedAt != seenHierarchyVersion)
        {
            // Added to an object after the last numbering: number again.
            seenHierarchyVersion = -1;
        }
    }

    internal void Unregister(SpriteRenderer r)
    {
        if (r.Layer != this)
        {
            return;
        }

        int slot = r.LayerSlot;
        int last = renderers.Count - 1;
        if (slot != last)
        {
            SpriteRenderer moved = renderers[last];
            renderers[slot] = moved;
            moved.LayerSlot = slot;
        }

        renderers.RemoveAt(last);
        r.Layer = null;
        r.LayerSlot = -1;
        orderDirty = true;
        if (r.Static)
        {
            StaticsChanged();
        }
    }

    internal void MarkOrderDirty() => orderDirty = true;

    /// <summary>A static renderer came, went or stopped being static: the pictures no longer hold what they should.</summary>
    internal void StaticsChanged()
    {
        if (baking)
        {
            RequestBake();
        }
    }

    // A material may change what it draws every frame, so only plain static renderers go into pictures.
    private static bool IsBaked(SpriteRenderer r) => r.Static && r.Material is null or { DrawsPlain: true };

    private static Material? EndMaterial(IGraphicsDevice device, Material? current)
    {
        if (current != null)
        {
            device.EndShader();
        }

        return null;
    }

    /// <summary>Takes the pictures when they are due, before the frame begins, so their drawing is not the frame's.</summary>
    public void Prepare(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (baking && Camera.Main is { } camera)
        {
            SortIfNeeded();
            PicturesReady(device, camera, camera.DrawnVisibleWorldBounds);
        }
    }

    private bool PicturesReady(IGraphicsDevice device, Camera camera, Bounds view)
    {
        float ppu = camera.PixelsPerUnit;
        float takenAt = nextBand >= 0 ? nextPixelsPerUnit : picturePixelsPerUnit;
        bool scaled = MathF.Abs(ppu - takenAt) > takenAt * 1e-4f;
        if (!ReferenceEquals(device, picturesOn))
        {
            bakeStale = true;
            bakeFailed = false;
            contentStale = true;
        }
        else if (scaled)
        {
            bakeStale = true;
            bakeFailed = false;
        }

        if (bakeStale)
        {
            if (bakeFailed)
            {
                return false;
            }

            // The pictures there are still right but for their scale or area, and cover this view: they stay
            // up while the new ones are taken over the next frames.
            bool showOld = !contentStale && pictures.Length == bands.Length && ReferenceEquals(device, picturesOn) && pictureArea.Contains(view);
            bakeStale = false;
            contentStale = false;
            FreeNext();
            if (!showOld)
            {
                FreePictures();
            }

            if (!PlanPictures(device, view, ppu, camera.DrawnWorldToScreenMatrix))
            {
                return Failed(device, ppu);
            }

            if (!showOld)
            {
                while (nextBand >= 0)
                {
                    if (!TakeNextBand(device))
                    {
                        return Failed(device, ppu);
                    }
                }

                return true;
            }
        }

        if (nextBand >= 0 && !TakeNextBand(device))
        {
            return Failed(device, ppu);
        }

        return pictures.Length > 0;
    }

    /// <summary>No pictures at this scale on this device: the statics draw one by one until something changes.</summary>
    private bool Failed(IGraphicsDevice device, float ppu)
    {
        FreeNext();
        FreePictures();
        picturesOn = device;
        picturePixelsPerUnit = ppu;
        bakeFailed = true;
        return false;
    }

    /// <summary>Lays out the pictures to take at this scale; they are taken by <see cref="TakeNextBand"/>, a band a call.</summary>
    private bool PlanPictures(IGraphicsDevice device, Bounds view, float ppu, in Matrix3x2 worldToScreen)
    {
        if (bands.Length == 0 || !(ppu > 0f))
        {
            return false;
        }

        // Whole pixels, so the picture's grid is as fine as the screen's, and laid on the screen's grid as
        // the camera is now (a pixel wider each way for the shift): a camera at rest shows every texel on
        // one pixel, as sharp as drawing directly.
        Vector2 min = bakeArea.Min;
        Vector2 max = bakeArea.Max;
        if (Matrix3x2.Invert(worldToScreen, out Matrix3x2 screenToWorld))
        {
            Vector2 corner = Vector2.Transform(min, worldToScreen);
            Vector2 snapped = Vector2.Transform(new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)), screenToWorld);
            if (Vector2.Distance(snapped, min) < 2f / ppu)
            {
                min = snapped - new Vector2(1f / ppu);
                max += new Vector2(1f / ppu);
            }
        }

        int width = (int)MathF.Ceiling(((max.X - min.X) * ppu) - 1e-3f);
        int height = (int)MathF.Ceiling(((max.Y - min.Y) * ppu) - 1e-3f);
        if (width > MaxPictureSize)
        {
            width = MaxPictureSize;
            min.X = Math.Clamp(view.Center.X - (width * 0.5f / ppu), min.X, max.X - (width / ppu));
        }

        if (height > MaxPictureSize)
        {
            height = MaxPictureSize;
            min.Y = Math.Clamp(view.Center.Y - (height * 0.5f / ppu), min.Y, max.Y - (height / ppu));
        }

        if (width <= 0 || height <= 0)
        {
            return false;
        }

        max = min + (new Vector2(width, height) / ppu);
        nextArea = Bounds.FromMinMax(min, max);
        nextWidth = width;
        nextHeight = height;
        nextPixelsPerUnit = ppu;
        nextOn = device;
        next = new TextureHandle[bands.Length];
        nextPieces = new Bounds[bands.Length][];

        // World to the picture's pixels: y down from its top edge.
        nextWorldToPicture = new Matrix3x2(ppu, 0f, 0f, -ppu, -min.X * ppu, max.Y * ppu);
        nextBand = 0;
        return true;
    }

    /// <summary>Takes the next band's picture; after the last, the new pictures replace the old ones.</summary>
    private bool TakeNextBand(IGraphicsDevice device)
    {
        int b = nextBand;
        next[b] = device.CreateRenderTarget(nextWidth, nextHeight);
        if (!next[b].IsValid)
        {
            return false;
        }

        BakeBand band = bands[b];
        nextPieces[b] = band.Opaque ? [nextArea] : Cover(band, nextArea, nextWidth, nextHeight, nextPixelsPerUnit);
        device.BeginTarget(next[b]);
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer r = renderers[i];
            if (r.SortingOrder < band.From || r.SortingOrder > band.To || !IsBaked(r) || r.Sprite == null || r.Color.A <= 0f)
            {
                continue;
            }

            // The light tints the picture as it is shown, so it is taken in white light.
            r.Draw(device, nextWorldToPicture, Color.White);
        }

        device.EndTarget();
        nextBand++;
        if (nextBand < bands.Length)
        {
            return true;
        }

        FreePictures();
        pictures = next;
        pieces = nextPieces;
        pictureArea = nextArea;
        picturePixelsPerUnit = nextPixelsPerUnit;
        picturesOn = device;
        next = [];
        nextPieces = [];
        nextBand = -1;
        nextOn = null;
        Bakes++;
        return true;
    }

    /// <summary>Drops the pictures of a retake under way.</summary>
    private void FreeNext()
    {
        if (nextOn != null)
        {
            for (int i = 0; i < next.Length; i++)
            {
                if (next[i].IsValid)
                {
                    nextOn.DestroyTexture(next[i]);
                }
            }
        }

        next = [];
        nextPieces = [];
        nextBand = -1;
        nextOn = null;
    }

    /// <summary>The parts of the picture a band's renderers drew into: cells they touch, joined along each row.</summary>
    private Bounds[] Cover(BakeBand band, Bounds area, int width, int height, float ppu)
    {
        int across = (width + PieceSize - 1) / PieceSize;
        int down = (height + PieceSize - 1) / PieceSize;
        var used = new bool[across * down];
        Vector2 min = area.Min;
        Vector2 max = area.Max;
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer r = renderers[i];
            if (r.SortingOrder < band.From || r.SortingOrder > band.To || !IsBaked(r) || r.Sprite == null || r.Color.A <= 0f)
            {
                continue;
            }

            // A pixel more each way for the smooth sampling at the edges.
            Bounds b = r.DrawnBounds;
            int x0 = Math.Clamp((int)MathF.Floor((((b.Min.X - min.X) * ppu) - 1f) / PieceSize), 0, across - 1);
            int x1 = Math.Clamp((int)MathF.Floor((((b.Max.X - min.X) * ppu) + 1f) / PieceSize), 0, across - 1);
            int y0 = Math.Clamp((int)MathF.Floor((((max.Y - b.Max.Y) * ppu) - 1f) / PieceSize), 0, down - 1);
            int y1 = Math.Clamp((int)MathF.Floor((((max.Y - b.Min.Y) * ppu) + 1f) / PieceSize), 0, down - 1);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    used[(y * across) + x] = true;
                }
            }
        }

        var found = new List<Bounds>();
        float cell = PieceSize / ppu;
        for (int y = 0; y < down; y++)
        {
            int x = 0;
            while (x < across)
            {
                if (!used[(y * across) + x])
                {
                    x++;
                    continue;
                }

                int start = x;
                while (x < across && used[(y * across) + x])
                {
                    x++;
                }

                float top = max.Y - (y * cell);
                var lo = new Vector2(min.X + (start * cell), MathF.Max(min.Y, top - cell));
                var hi = new Vector2(MathF.Min(max.X, min.X + (x * cell)), top);
                found.Add(Bounds.FromMinMax(lo, hi));
            }
        }

        return [.. found];
    }

    /// <summary>
    /// The camera's drawing moved by less than half a pixel, so that the pictures' texels fall on whole pixels
    /// while the camera pans as well as at rest: the pictures then stay as sharp as drawing directly and are
    /// read a texel a pixel, a quarter of what smooth sampling between texels costs. Everything of the layer
    /// moves alike, so nothing shifts against the ground; a turned or zoomed camera keeps its own.
    /// </summary>
    private Matrix3x2 OnPictureGrid(Matrix3x2 worldToScreen)
    {
        bool upright = MathF.Abs(worldToScreen.M12) < 1e-6f && MathF.Abs(worldToScreen.M21) < 1e-6f;
        bool texelPerPixel = MathF.Abs(worldToScreen.M11 - picturePixelsPerUnit) <= picturePixelsPerUnit * 1e-4f
            && MathF.Abs(-worldToScreen.M22 - picturePixelsPerUnit) <= picturePixelsPerUnit * 1e-4f;
        if (!upright || !texelPerPixel)
        {
            return worldToScreen;
        }

        Vector2 corner = Vector2.Transform(new Vector2(pictureArea.Min.X, pictureArea.Max.Y), worldToScreen);
        worldToScreen.M31 += MathF.Round(corner.X) - corner.X;
        worldToScreen.M32 += MathF.Round(corner.Y) - corner.Y;
        return worldToScreen;
    }

    private void DrawPicture(IGraphicsDevice device, int band, in Matrix3x2 worldToScreen, Color light)
    {
        Bounds[] parts = pieces[band];
        Vector2 size = pictureArea.Size;
        Vector2 origin = new(pictureArea.Min.X, pictureArea.Max.Y);
        var tint = new Color(light.R, light.G, light.B, 1f);
        bool opaque = bands[band].Opaque;
        float det = (worldToScreen.M11 * worldToScreen.M22) - (worldToScreen.M12 * worldToScreen.M21);
        for (int i = 0; i < parts.Length; i++)
        {
            Vector2 min = parts[i].Min;
            Vector2 max = parts[i].Max;
            Vector2 tl = Vector2.Transform(new Vector2(min.X, max.Y), worldToScreen);
            Vector2 bl = Vector2.Transform(min, worldToScreen);
            Vector2 br = Vector2.Transform(new Vector2(max.X, min.Y), worldToScreen);
            Vector2 tr = Vector2.Transform(max, worldToScreen);
            float u0 = (min.X - origin.X) / size.X;
            float u1 = (max.X - origin.X) / size.X;
            float v0 = (origin.Y - max.Y) / size.Y;
            float v1 = (origin.Y - min.Y) / size.Y;
            var uvTl = new Vector2(u0, v0);
            var uvBl = new Vector2(u0, v1);
            var uvBr = new Vector2(u1, v1);
            var uvTr = new Vector2(u1, v0);
            if (det <= 0f)
            {
                device.DrawTargetQuad(pictures[band], new Quad(tl, bl, br, tr), new Quad(uvTl, uvBl, uvBr, uvTr), tint, opaque);
            }
            else
            {
                device.DrawTargetQuad(pictures[band], new Quad(tr, br, bl, tl), new Quad(uvTr, uvBr, uvBl, uvTl), tint, opaque);
            }
        }
    }

    private void FreePictures()
    {
        if (picturesOn != null)
        {
            for (int i = 0; i < pictures.Length; i++)
            {
                if (pictures[i].IsValid)
                {
                    picturesOn.DestroyTexture(pictures[i]);
                }
            }
        }

        pictures = [];
        pieces = [];
        picturesOn = null;
        picturePixelsPerUnit = 0f;
    }

    private static int CompareRenderers(SpriteRenderer a, SpriteRenderer b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.HierarchyRank.CompareTo(b.HierarchyRank);
    }

    private void SortIfNeeded()
    {
        if (runtime.HierarchyVersion != seenHierarchyVersion)
        {
            seenHierarchyVersion = runtime.HierarchyVersion;
            RankByHierarchy();
            orderDirty = true;
        }

        if (!orderDirty)
        {
            return;
        }

        // Ranks are unique, so the unstable sort still gives one well-defined order.
        renderers.Sort(ByOrder);
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].LayerSlot = i;
        }

        orderDirty = false;
    }

    /// <summary>Numbers every renderer depth first through the scene, parents before children, siblings
    /// and components in their order; inactive ones too, so one that is switched on later already has
    /// its place. Runs only when the hierarchy changed.</summary>
    private void RankByHierarchy()
    {
        int rank = 0;
        walk.Clear();
        IReadOnlyList<SceneObject> roots = runtime.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            walk.Add(roots[i].Transform);
        }

        while (walk.Count > 0)
        {
            Transform t = walk[^1];
            walk.RemoveAt(walk.Count - 1);
            SceneObject o = t.Owner;
            for (int c = 0; c < o.ComponentCount; c++)
            {
                if (o.GetComponentAt(c) is SpriteRenderer r)
                {
                    r.HierarchyRank = rank++;
                    r.RankedAt = seenHierarchyVersion;
                }
            }

            for (int k = t.ChildCount - 1; k >= 0; k--)
            {
                walk.Add(t.GetChild(k));
            }
        }
    }
}
