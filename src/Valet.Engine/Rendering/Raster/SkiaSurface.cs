using SkiaSharp;

namespace Valet.Engine.Rendering.Raster;

/// <summary>A Skia bitmap and canvas over pinned pixels, for the length of one drawing call.</summary>
internal readonly ref struct SkiaSurface
{
    public SkiaSurface(SKImageInfo info, byte[] pinned)
    {
        Bitmap = new SKBitmap();
        if (!Bitmap.InstallPixels(info, SkiaDraw.Address(pinned), info.RowBytes))
        {
            Bitmap.Dispose();
            throw new InvalidOperationException("Skia could not draw into the picture.");
        }

        Canvas = new SKCanvas(Bitmap);
    }

    public SKBitmap Bitmap { get; }

    public SKCanvas Canvas { get; }

    public void Dispose()
    {
        Canvas.Dispose();
        Bitmap.Dispose();
    }
}
