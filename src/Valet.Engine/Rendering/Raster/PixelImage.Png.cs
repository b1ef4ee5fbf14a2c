namespace Valet.Engine.Rendering.Raster;

public sealed partial class PixelImage
{
    public void SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllBytes(path, EncodePng());
    }

    public byte[] EncodePng() => SkiaRasterizer.EncodePng(this);
}
