using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Game.Content;

/// <summary>
/// The game's own icon, for the window and the desktop: a red car nosing into a yellow bay on a
/// rounded square of asphalt, drawn with the same kit as the world so it matches the game.
/// </summary>
public static class AppIconArt
{
    /// <summary>The square the icon shows, in metres of the world.</summary>
    private const float Side = 7.5f;

    /// <summary>The icon at <paramref name="pixels"/> × <paramref name="pixels"/>; the same size always gives the same pixels.</summary>
    public static PixelImage Draw(int pixels)
    {
        if (pixels is < 16 or > 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(pixels), pixels, "An icon is between 16 and 1024 pixels.");
        }

        float ppm = pixels / Side;
        ArtCanvas c = ArtCanvas.World(new Vector2(Side, Side), ppm);
        float h = Side * 0.5f;
        float margin = Side * 0.03f;
        PathBuilder tile = c.Path().AddRoundedRect(new Rect(-h + margin, -h + margin, Side - (margin * 2f), Side - (margin * 2f)), Side * 0.2f);
        AlphaMask tileMask = c.Mask(tile);
        c.Fill(tileMask, c.Linear(-h, h, h, -h, Palette.AsphaltLight, Palette.AsphaltDark));
        c.InnerShade(tileMask, 0.12f, Color.Black, 0.45f);

        // The bay a little lower than the centre, the car almost in it, slightly turned: parking.
        Centre(c.Image, WorldArt.Slot(ppm), c.Px(0f, -0.15f), Palette.PaintYellow);
        CarModel model = CarModel.Standard;
        PixelImage car = CarPicture(model, ppm);
        Centre(c.Image, Rotate(car, -10f), c.Px(0.2f, 0.35f), Color.White);
        return c.Image;
    }

    private static PixelImage CarPicture(CarModel model, float ppm)
    {
        PixelImage shadow = CarArt.Shadow(model, ppm);
        var img = new PixelImage(shadow.Width, shadow.Height);
        Vector2 mid = new(img.Width * 0.5f, img.Height * 0.5f);
        Centre(img, shadow, mid + new Vector2(0.08f * ppm, 0.1f * ppm), Color.White);
        PixelImage wheel = CarArt.Wheel(model, ppm);
        foreach (float axle in new[] { model.FrontAxle, model.RearAxle })
        {
            for (int side = -1; side <= 1; side += 2)
            {
                Centre(img, wheel, mid + new Vector2(side * model.WheelX * ppm, -axle * ppm), Color.White);
            }
        }

        Centre(img, CarArt.Body(model, CarColor.Driven[0].Body, ppm, parked: false), mid, Color.White);
        return img;
    }

    private static void Centre(PixelImage target, PixelImage source, Vector2 at, Color tint) =>
        target.DrawImage(source, (int)MathF.Round(at.X - (source.Width * 0.5f)), (int)MathF.Round(at.Y - (source.Height * 0.5f)), tint);

    /// <summary>The picture turned by <paramref name="degrees"/> (clockwise on screen) about its centre, filtered smoothly.</summary>
    private static PixelImage Rotate(PixelImage source, float degrees)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt((source.Width * source.Width) + (source.Height * source.Height)));
        Matrix3x2 placement = Matrix3x2.CreateTranslation(-source.Width * 0.5f, -source.Height * 0.5f)
            * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(side * 0.5f, side * 0.5f);
        return new PixelImage(side, side).DrawImage(source, placement, Color.White);
    }
}
