using Valet.Engine.Rendering.Raster;

namespace Valet.Game.Content;

/// <summary>
/// Pictures drawn by hand: an SVG in assets/art/ named after a picture (assets/art/panel.svg for
/// "panel") is drawn in its place, at the same pixel size, so it fits wherever the drawn one did.
/// </summary>
public static class AuthoredArt
{
    /// <summary>The folder the authored pictures are copied to with the program.</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "assets", "art");

    /// <summary>Whether <paramref name="folder"/> holds an authored picture for <paramref name="sprite"/>.</summary>
    public static bool Has(ArtSprite sprite, string folder)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ArgumentNullException.ThrowIfNull(folder);
        return File.Exists(Path.Combine(folder, sprite.Name + ".svg"));
    }

    /// <summary>The authored picture for <paramref name="sprite"/> in <paramref name="folder"/> when there is one, else the sprite itself.</summary>
    public static ArtSprite Apply(ArtSprite sprite, string folder)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, sprite.Name + ".svg");
        if (!File.Exists(path))
        {
            return sprite;
        }

        PixelImage image = SvgArt.Render(path, "assets/art/" + sprite.Name + ".svg", sprite.PixelWidth, sprite.PixelHeight, out _);
        return sprite with { Image = image };
    }

    /// <summary>
    /// The authored picture <paramref name="name"/> in <paramref name="folder"/> at <paramref name="width"/> ×
    /// <paramref name="height"/> when there is one; otherwise <paramref name="coded"/> draws it (and only then).
    /// </summary>
    public static PixelImage Draw(string name, string folder, int width, int height, Func<PixelImage> coded)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(coded);
        string path = Path.Combine(folder, name + ".svg");
        return File.Exists(path) ? SvgArt.Render(path, "assets/art/" + name + ".svg", width, height, out _) : coded();
    }
}
