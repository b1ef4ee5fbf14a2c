using System.Numerics;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Rendering;

/// <summary>
/// Packs many pictures into a few large textures so the world draws with few texture changes
/// (each change opens a new draw call). Pictures are placed on shelves, tallest first, each with a
/// border of <see cref="Padding"/> pixels that repeats its edge pixels, so filtering at a sprite's
/// edge never picks up a neighbour. Add pictures, then <see cref="Build"/>; the sprites come after.
/// </summary>
public sealed class TextureAtlas
{
    private readonly List<Entry> entries = new();
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    private readonly List<PixelImage> pages = new();
    private readonly List<TextureHandle> textures = new();
    private readonly List<Sprite> sprites = new();
    private bool packed;

    public TextureAtlas(int pageSize = 2048, int padding = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        PageSize = pageSize;
        Padding = padding;
    }

    public int PageSize { get; }

    public int Padding { get; }

    /// <summary>The packed page pictures (after <see cref="Pack"/> or <see cref="Build"/>).</summary>
    public IReadOnlyList<PixelImage> Pages => pages;

    /// <summary>The page textures (after <see cref="Build"/>).</summary>
    public IReadOnlyList<TextureHandle> Textures => textures;

    /// <summary>The sprites in the order their pictures were added (after <see cref="Build"/>).</summary>
    public IReadOnlyList<Sprite> Sprites => sprites;

    public bool IsBuilt => textures.Count > 0 || (packed && entries.Count == 0);

    public Sprite this[string name] =>
        TryGet(name, out Sprite? s) ? s! : throw new KeyNotFoundException($"The atlas has no sprite named '{name}'.");

    public bool TryGet(string name, out Sprite? sprite)
    {
        if (byName.TryGetValue(name, out int i) && i < sprites.Count)
        {
            sprite = sprites[i];
            return true;
        }

        sprite = null;
        return false;
    }

    /// <summary>
    /// Queues a picture. <paramref name="pivot"/> is normalised with y up (centre by default);
    /// <paramref name="border"/> holds nine-slice margins in pixels (left, bottom, right, top).
    /// </summary>
    public void Add(string name, PixelImage image, float pixelsPerUnit, Vector2? pivot = null, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        if (packed)
        {
            throw new InvalidOperationException("The atlas is already packed; make a new one for more pictures.");
        }

        if (!byName.TryAdd(name, entries.Count))
        {
            throw new ArgumentException($"The atlas already has a picture named '{name}'.", nameof(name));
        }

        entries.Add(new Entry(name, image, pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f), border));
    }

    /// <summary>Where a picture landed: its page and its region in that page's pixels (after packing).</summary>
    public (int Page, Rect Region) Placement(string name)
    {
        if (!packed || !byName.TryGetValue(name, out int i))
        {
            throw new KeyNotFoundException($"The atlas has no packed picture named '{name}'.");
        }

        Entry e = entries[i];
        return (e.Page, new Rect(e.X, e.Y, e.Image.Width, e.Image.Height));
    }

    /// <summary>Places every picture and draws the pages on the CPU. Needs no graphics device.</summary>
    public void Pack()
    {
        if (packed)
        {
            return;
        }

        packed = true;
        var order = new int[entries.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        // Tallest first keeps shelves tight; the add order settles ties so packing is repeatable.
        Array.Sort(order, (a, b) =>
        {
            int c = entries[b].Image.Height.CompareTo(entries[a].Image.Height);
            return c != 0 ? c : a.CompareTo(b);
        });

        var pageHeights = new List<int>();
        var pageWidths = new List<int>();
        int page = -1;
        int shelfX = 0;
        int shelfY = 0;
        int shelfH = 0;
        int pad = Padding;
        foreach (int index in order)
        {
            Entry e = entries[index];
            int w = e.Image.Width + (2 * pad);
            int h = e.Image.Height + (2 * pad);
            if (w > PageSize || h > PageSize)
            {
                // Too big to share: a page of its own, just large enough.
                pageWidths.Add(w);
                pageHeights.Add(h);
                e.Page = pageWidths.Count - 1;
                e.X = pad;
                e.Y = pad;
                entries[index] = e;
                page = -1;
                continue;
            }

            if (page < 0 || shelfX + w > PageSize)
            {
                shelfY += shelfH;
                shelfX = 0;
                shelfH = 0;
            }

            if (page < 0 || shelfY + h > PageSize)
            {
                pageWidths.Add(0);
                pageHeights.Add(0);
                page = pageWidths.Count - 1;
                shelfX = 0;
                shelfY = 0;
                shelfH = 0;
            }

            e.Page = page;
            e.X = shelfX + pad;
            e.Y = shelfY + pad;
            entries[index] = e;
            shelfX += w;
            shelfH = Math.Max(shelfH, h);
            pageWidths[page] = Math.Max(pageWidths[page], shelfX);
            pageHeights[page] = Math.Max(pageHeights[page], shelfY + h);
        }

        for (int p = 0; p < pageWidths.Count; p++)
        {
            pages.Add(new PixelImage(Math.Max(1, pageWidths[p]), Math.Max(1, pageHeights[p])));
        }

        foreach (Entry e in entries)
        {
            Blit(pages[e.Page], e.Image, e.X, e.Y, pad);
        }
    }

    /// <summary>Packs if needed, uploads the pages and makes the sprites.</summary>
    public void Build(IGraphicsDevice device, bool smooth = true)
    {
        ArgumentNullException.ThrowIfNull(device);
        Pack();
        if (textures.Count > 0)
        {
            return;
        }

        foreach (PixelImage p in pages)
        {
            textures.Add(device.CreateTexture(p, smooth));
        }

        foreach (Entry e in entries)
        {
            var region = new Rect(e.X, e.Y, e.Image.Width, e.Image.Height);
            sprites.Add(new Sprite(e.Name, textures[e.Page], region, e.PixelsPerUnit, e.Pivot, e.Border));
        }
    }

    /// <summary>
    /// Swaps in <paramref name="sharper"/>'s textures: the same pictures drawn at another density (and
    /// built), whose sprites of the same names this atlas's sprites show from the next frame on, keeping
    /// their sizes in units. This atlas's old textures are freed and it keeps <paramref name="sharper"/>'s.
    /// </summary>
    public void Adopt(TextureAtlas sharper, IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(sharper);
        ArgumentNullException.ThrowIfNull(device);
        if (sharper == this || !sharper.IsBuilt || !IsBuilt)
        {
            throw new InvalidOperationException("Both atlases must be built, and different, to swap textures.");
        }

        foreach (Sprite s in sprites)
        {
            if (sharper.TryGet(s.Name, out Sprite? other))
            {
                s.Adopt(other!);
            }
        }

        Release(device);
        textures.AddRange(sharper.textures);
        sharper.textures.Clear();
        pages.Clear();
        pages.AddRange(sharper.pages);
    }

    /// <summary>Frees the page textures; the sprites then draw nothing.</summary>
    public void Release(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        foreach (TextureHandle t in textures)
        {
            device.DestroyTexture(t);
        }

        textures.Clear();
    }

    /// <summary>Copies a picture into a page at (x, y) and repeats its outermost pixels <paramref name="pad"/> times outwards.</summary>
    private static void Blit(PixelImage page, PixelImage image, int x, int y, int pad)
    {
        int w = image.Width;
        int h = image.Height;
        int stride = page.Width * 4;
        byte[] dst = page.Pixels;
        byte[] src = image.Pixels;
        for (int row = -pad; row < h + pad; row++)
        {
            int sy = Math.Clamp(row, 0, h - 1);
            int dy = y + row;
            int dstRow = dy * stride;
            int srcRow = sy * w * 4;
            Array.Copy(src, srcRow, dst, dstRow + (x * 4), w * 4);
            for (int k = 1; k <= pad; k++)
            {
                Array.Copy(src, srcRow, dst, dstRow + ((x - k) * 4), 4);
                Array.Copy(src, srcRow + ((w - 1) * 4), dst, dstRow + ((x + w - 1 + k) * 4), 4);
            }
        }
    }

    private record struct Entry(string Name, PixelImage Image, float PixelsPerUnit, Vector2 Pivot, Vector4 Border)
    {
        public int Page { get; set; }

        public int X { get; set; }

        public int Y { get; set; }
    }
}
