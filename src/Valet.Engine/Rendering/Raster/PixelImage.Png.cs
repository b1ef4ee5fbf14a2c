namespace Valet.Engine.Rendering.Raster;

/// <summary>Saving to PNG.</summary>
public sealed partial class PixelImage
{
    public void SavePng(string path) => PngWriter.Save(this, path);

    public byte[] EncodePng() => PngWriter.Encode(this);
}
