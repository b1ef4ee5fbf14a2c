using System.Numerics;
using Valet.Engine.Rendering.Raster;

namespace Valet.Game.Content;

/// <summary>
/// One drawn picture and how it is meant to be placed: world pictures carry their size in metres
/// (the image is that size times pixels per metre), interface pictures their size in interface units
/// and, when stretchable, their nine-slice borders.
/// </summary>
public sealed record ArtSprite(string Name, PixelImage Image, Vector2 Size, bool IsWorld, SliceBorders Slice = default)
{
    public int PixelWidth => Image.Width;

    public int PixelHeight => Image.Height;
}
