/*
 * Opens a real window, draws one frame of known shapes, pictures and glyphs at fixed places, then
 * checks the pixels read back and, in one test, the number of draw calls. Each test hands its body
 * to WindowProcess.Run. A body resets the runtime, opens a host, uploads its textures and fonts,
 * draws after BeginFrame and captures the screen before EndFrame. Where no candidate font loads,
 * the tests still run, but the checks on that font's glyphs are left out.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

/// <summary>
/// The window's device draws shapes, pictures and glyphs in one shader, in as few GPU draw calls as
/// their textures allow, and counts the calls it really makes.
/// </summary>
public sealed class BatchDrawTests
{
    [WindowFact]
    public void Shapes_a_picture_and_text_share_one_draw_call_and_each_lands_where_drawn() => WindowProcess.Run(DrawAndCheck);

    [WindowFact]
    public void A_font_beyond_the_batchs_own_units_still_draws_its_glyphs_between_pictures() => WindowProcess.Run(TwoFontsAndPictures);

    /// <summary>
    /// Counts the pixels in a square whose red is above 200. White glyphs count; the green pictures
    /// have no red, so they add nothing even where they reach into the square. The square must lie
    /// wholly inside the image, as At does no bounds check.
    /// </summary>
    private static int Lit(PixelImage shot, int x0, int y0, int size)
    {
        int lit = 0;
        for (int y = y0; y < y0 + size; y++)
        {
            for (int x = x0; x < x0 + size; x++)
            {
                lit += At(shot, x, y).R > 200 ? 1 : 0;
            }
        }

        return lit;
    }

    private static void TwoFontsAndPictures()
    {
        Runtime.Reset();
        using var host = new WindowHost("fonts check", 320, 480);
        host.Open();
        IGraphicsDevice device = Graphics.Device;
        FontHandle sdf = default;
        foreach (string path in FontLoader.SystemFontCandidates())
        {
            sdf = device.LoadFont(path, 48, ReadOnlySpan<int>.Empty, sdf: true);
            if (sdf.IsValid)
            {
                break;
            }
        }

        FontHandle plain = device.DefaultFont;
        TextureHandle green = device.CreateTexture(TestImages.Solid(8, 8, 0, 255, 0), smooth: false);
        device.BeginFrame(new Color(0f, 0f, 0f));
        for (int i = 0; i < 3; i++)
        {
            // Glyphs of both fonts, each after a picture, in turn.
            device.DrawTexture(green, new Rect(0, 0, 8, 8), new Rect(200, 10 + (i * 30), 20, 20), Vector2.Zero, 0f, Color.White);
            if (sdf.IsValid)
            {
                device.DrawGlyph(sdf, 'M', new Vector2(20, 20 + (i * 140)), 96, Color.White);
            }

            device.DrawTexture(green, new Rect(0, 0, 8, 8), new Rect(240, 10 + (i * 30), 20, 20), Vector2.Zero, 0f, Color.White);
            device.DrawGlyph(plain, 'M', new Vector2(150, 20 + (i * 140)), 96, Color.White);
        }

        PixelImage shot = device.CaptureScreen()!;
        device.EndFrame();

        // Both points are centres of the last round's pictures: with i = 2 those start at y 70 and
        // are 20 high, so their middle is y 80.
        Assert.Equal((0, 255, 0), At(shot, 210, 80));
        Assert.Equal((0, 255, 0), At(shot, 250, 80));
        for (int i = 0; i < 3; i++)
        {
            if (sdf.IsValid)
            {
                // The square holds 10000 pixels. The upper bound fails a glyph drawn as a solid
                // block (96 by 96 is 9216), and the lower one fails a missing glyph.
                Assert.InRange(Lit(shot, 20, 20 + (i * 140), 100), 800, 8000);
            }

            Assert.InRange(Lit(shot, 150, 20 + (i * 140), 100), 300, 8000);
        }
    }

    private static (int R, int G, int B) At(PixelImage img, float x, float y)
    {
        // Four bytes per pixel, row by row: in a 320-wide image (210, 80) starts at (80 * 320 +
        // 210) * 4 = 103240.
        int i = (((int)y * img.Width) + (int)x) * 4;
        return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2]);
    }

    private static void DrawAndCheck()
    {
        Runtime.Reset();
        using var host = new WindowHost("batch check", 320, 480);
        host.Open();
        IGraphicsDevice device = Graphics.Device;
        var picture = new PixelImage(8, 8);
        for (int i = 0; i < 64; i++)
        {
            picture.Pixels[(i * 4) + 1] = 255;
            picture.Pixels[(i * 4) + 3] = 255;
        }

        TextureHandle green = device.CreateTexture(picture, smooth: false);
        FontHandle font = default;
        foreach (string path in FontLoader.SystemFontCandidates())
        {
            font = device.LoadFont(path, 48, ReadOnlySpan<int>.Empty, sdf: true);
            if (font.IsValid)
            {
                break;
            }
        }

        var black = new Color(0f, 0f, 0f);
        device.BeginFrame(black);
        device.FillRect(new Rect(10, 10, 60, 40), new Color(1f, 0f, 0f));
        device.DrawTexture(green, new Rect(0, 0, 8, 8), new Rect(100, 10, 60, 40), Vector2.Zero, 0f, Color.White);
        device.FillCircle(new Vector2(40, 120), 25, new Color(0f, 0f, 1f));
        device.FillRoundedRect(new Rect(100, 100, 80, 40), 12, new Color(1f, 1f, 0f));
        device.FillTriangle(new Vector2(200, 100), new Vector2(260, 100), new Vector2(230, 150), new Color(0f, 1f, 1f));
        device.DrawLine(new Vector2(10, 200), new Vector2(300, 200), 6, Color.White);
        device.DrawRectOutline(new Rect(200, 10, 60, 40), 4, Color.White);
        if (font.IsValid)
        {
            device.DrawGlyph(font, 'M', new Vector2(20, 240), 96, Color.White);
        }

        int oneBatch = device.DrawCallsThisFrame;
        // The clip covers the whole window and hides nothing, so the second draw call comes from
        // the change of clip alone.
        device.BeginClip(new Rect(0, 0, 320, 480));
        device.FillRect(new Rect(10, 400, 20, 20), Color.White);
        device.EndClip();
        int withClip = device.DrawCallsThisFrame;
        PixelImage shot = device.CaptureScreen()!;
        device.EndFrame();

        Assert.Equal(1, oneBatch);
        Assert.Equal(2, withClip);
        Assert.Equal((255, 0, 0), At(shot, 40, 30));
        Assert.Equal((0, 255, 0), At(shot, 130, 30));
        Assert.Equal((0, 0, 255), At(shot, 40, 120));
        // This point is in the circle's bounding square but about 31 from its centre, beyond the
        // radius of 25, so a circle drawn as a square fails.
        Assert.Equal((0, 0, 0), At(shot, 18, 98));
        Assert.Equal((255, 255, 0), At(shot, 140, 120));
        // The corner's arc is centred at (112, 112); this point is about 15.6 from there, more
        // than the radius of 12, so it must stay black.
        Assert.Equal((0, 0, 0), At(shot, 101, 101));
        Assert.Equal((0, 255, 255), At(shot, 230, 115));
        Assert.Equal((255, 255, 255), At(shot, 150, 200));
        Assert.Equal((255, 255, 255), At(shot, 201, 30));
        Assert.Equal((0, 0, 0), At(shot, 230, 30));
        Assert.Equal((255, 255, 255), At(shot, 20, 410));
        if (font.IsValid)
        {
            // The square counted ends at y 339, below the line at y 200 and above the white square
            // at y 400, so only the glyph adds to the count.
            int lit = 0;
            for (int y = 240; y < 340; y++)
            {
                for (int x = 20; x < 120; x++)
                {
                    lit += At(shot, x, y).R > 200 ? 1 : 0;
                }
            }

            Assert.InRange(lit, 800, 8000);
        }
    }
}
