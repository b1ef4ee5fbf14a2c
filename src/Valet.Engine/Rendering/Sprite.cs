using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>
/// A region of a texture with a size in world units. <see cref="Pivot"/> is normalised with (0, 0)
/// at the bottom-left and (1, 1) at the top-right of the region (y up, as in the world);
/// <see cref="Border"/> gives the nine-slice margins in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, TextureHandle texture, Rect region, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Texture = texture;
        Region = region;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public Sprite(string name, TextureHandle texture, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
        : this(name, texture, new Rect(0, 0, texture.Width, texture.Height), pixelsPerUnit, pivot, border)
    {
    }

    public string Name { get; }

    public TextureHandle Texture { get; private set; }

    /// <summary>The region in texture pixels (origin top-left of the texture).</summary>
    public Rect Region { get; private set; }

    public float PixelsPerUnit { get; private set; }

    public Vector2 Pivot { get; }

    public Vector4 Border { get; private set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>Size in pixels (what an interface image of native size shows).</summary>
    public Vector2 PixelSize => new(Region.Width, Region.Height);

    /// <summary>Texture coordinates (0..1) of the region: top-left, bottom-left, bottom-right, top-right.</summary>
    public Quad Uv
    {
        get
        {
            float w = Math.Max(1, Texture.Width);
            float h = Math.Max(1, Texture.Height);
            float u0 = Region.X / w;
            float v0 = Region.Y / h;
            float u1 = Region.XMax / w;
            float v1 = Region.YMax / h;
            return new Quad(new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
        }
    }

    public override string ToString() => Name;

    /// <summary>
    /// Shows <paramref name="sharper"/>'s pixels from now on: the same picture drawn at another density,
    /// so the size in units stays and everything already showing this sprite changes with it.
    /// </summary>
    internal void Adopt(Sprite sharper)
    {
        Texture = sharper.Texture;
        Region = sharper.Region;
        PixelsPerUnit = sharper.PixelsPerUnit;
        Border = sharper.Border;
    }
}
