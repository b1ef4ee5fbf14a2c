/*
 * Composes one preview picture by drawing sprites from the kit over each other, back to front:
 * ground, walls and bay lines, slot, cars, then props. Put turns a position in metres into pixels
 * and applies the look's light unless told not to; Car uses it to assemble a vehicle from its
 * parts. Since later drawing covers earlier, the order of the calls is part of the picture.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content;

namespace Valet.ArtExport;

/// <summary>
/// A made-up corner of a car park built from the pictures, to judge them together rather than one by one, in
/// one of the lot's looks: its tints and its light, with the slot and the cars' lamps unlit as in play.
/// </summary>
internal static class ScenePreview
{
    public static PixelImage Build(ArtKit kit, LotLook? look = null)
    {
        LotLook l = look ?? LotLook.Morning;
        Color light = new(l.LightColor.R * l.LightIntensity, l.LightColor.G * l.LightIntensity, l.LightColor.B * l.LightIntensity);
        // Alpha passes through unchanged, so the light alters colour but not transparency.
        Color Lit(Color c) => new(c.R * light.R, c.G * light.G, c.B * light.B, c.A);
        float ppm = kit.PixelsPerMetre;
        var size = new Vector2(20f, 12f);
        var img = new PixelImage((int)(size.X * ppm), (int)(size.Y * ppm));

        // Takes the picture's centre in metres, with the origin mid-scene and y pointing up.
        void Put(string name, float x, float y, Color? tint = null, bool unlit = false)
        {
            PixelImage p = kit[name].Image;
            // At 50 px/m, a picture 100 px wide at x = 2.4 gets its left edge at (2.4 + 10) * 50 -
            // 50 = 570.
            int px = (int)MathF.Round(((x + (size.X * 0.5f)) * ppm) - (p.Width * 0.5f));
            // Image rows run downwards, so y is subtracted: at 50 px/m, a picture 100 px high at y
            // = 2.4 starts at row (6 - 2.4) * 50 - 50 = 130.
            int py = (int)MathF.Round((((size.Y * 0.5f) - y) * ppm) - (p.Height * 0.5f));
            Color t = tint ?? Color.White;
            img.DrawImage(p, px, py, unlit ? t : Lit(t));
        }

        PixelImage asphalt = kit["asphalt"].Image;
        // Tiles start at the top left corner; the last row and column may reach past the edge,
        // which leaves the cutting to DrawImage.
        for (int y = 0; y < img.Height; y += asphalt.Height)
        {
            for (int x = 0; x < img.Width; x += asphalt.Width)
            {
                img.DrawImage(asphalt, x, y, Lit(l.Ground));
            }
        }

        for (float x = -9.5f; x <= 9.5f; x += 1f)
        {
            Put("wall", x, 5.5f, l.Kerb);
        }

        for (int bay = 0; bay < 5; bay++)
        {
            float x = -6f + (bay * 2.8f);
            for (float y = 1.2f; y <= 4.8f; y += 1f)
            {
                Put("line-white", x - 1.4f, y, l.Paint);
            }
        }

        for (float x = -9.5f; x <= 9.5f; x += 1f)
        {
            Put("line-yellow", x, -0.6f, null);
        }

        // Stands on the centre of the fourth bay, -6 + 3 * 2.8 = 2.4; the arrow further down
        // shares this x, so move them together.
        Put("slot", 2.4f, 2.4f, Palette.Hex("#7CFF6B"), unlit: true);
        void Car(CarModel m, string body, float x, float y, bool lights)
        {
            // Shadow first, then wheels, body and lamps: the body must cover the inner parts of
            // the wheels, and the lamps must lie on top of it.
            Put(ArtKit.ShadowName(m), x + 0.08f, y - 0.12f);
            foreach (Vector2 w in new[] { m.FrontLeftWheel, m.FrontRightWheel, m.RearLeftWheel, m.RearRightWheel })
            {
                Put(ArtKit.WheelName(m), x + w.X, y + w.Y);
            }

            Put(body, x, y);
            if (lights)
            {
                Put(ArtKit.LightName(m, "front-left"), x + m.FrontLeftLight.X, y + m.FrontLeftLight.Y, Palette.LightNormal, unlit: true);
                Put(ArtKit.LightName(m, "front-right"), x + m.FrontRightLight.X, y + m.FrontRightLight.Y, Palette.LightNormal, unlit: true);
                Put(ArtKit.LightName(m, "rear-left"), x + m.RearLeftLight.X, y + m.RearLeftLight.Y, Palette.LightTail, unlit: true);
                Put(ArtKit.LightName(m, "rear-right"), x + m.RearRightLight.X, y + m.RearRightLight.Y, Palette.LightTail, unlit: true);
                Put(ArtKit.LightName(m, "reverse"), x + m.ReverseGlowCenter.X, y + m.ReverseGlowCenter.Y, null, unlit: true);
            }
        }

        Car(CarModel.Standard, "parked-standard-silver", -4.6f, 2.6f, false);
        Car(CarModel.Small, "parked-small-sand", -1.8f, 2.9f, false);
        Car(CarModel.Long, "parked-long-slate", 5.2f, 2.2f, false);
        Car(CarModel.Standard, "car-standard-red", 1.2f, -3.4f, true);
        // The y adds the red car's hitch and takes off the trailer's own coupling, which brings
        // both points to the same height. The car's position is repeated here, so a change to one
        // needs the other.
        Put("trailer", 1.2f + ArtKit.TrailerCoupling.X, -3.4f + CarModel.Standard.TowHitch.Y - ArtKit.TrailerCoupling.Y);
        Car(CarModel.Small, "car-small-yellow", -5.5f, -3.2f, false);
        Car(CarModel.Long, "car-long-blue", 6.5f, -3.0f, false);
        Put("arrow", 2.4f, -0.1f, Palette.Hex("#7CFF6B"), unlit: true);
        Put("cone", -8.2f, -1.8f, l.Props);
        Put("cone", -8.8f, -2.6f, l.Props);
        Put("barrier", -8.2f, -4.6f, l.Props);
        Put("planter", 8.6f, 0.6f, l.Props);
        Put("spark", 3.8f, -1.5f);
        return img;
    }
}
