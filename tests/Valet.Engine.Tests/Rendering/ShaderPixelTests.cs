/*
 * Renders a small scene with the grayscale and rounded-background shaders in a real window and
 * compares chosen pixels with the expected colours. ShadeAndCheck opens the host, checks that the
 * shaders compile, places sprites from one atlas with Place, and runs three frames. A handler on
 * BeforePresent captures the screen during the run, and the assertions come after it, finding
 * their pixels through the camera's WorldToScreenPoint.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

/// <summary>Draws through the real GL backend and reads the pixels back.</summary>
public sealed class ShaderPixelTests
{
    private static PixelImage Solid(int size, byte r, byte g, byte b) => TestImages.Solid(size, size, r, g, b);

    /// <summary>
    /// Truncates the point to a pixel and clamps it to the image, so a point off the edge reads the
    /// nearest border pixel instead of throwing.
    /// </summary>
    private static (int R, int G, int B) At(PixelImage img, Vector2 p)
    {
        int x = Math.Clamp((int)p.X, 0, img.Width - 1);
        int y = Math.Clamp((int)p.Y, 0, img.Height - 1);
        int i = ((y * img.Width) + x) * 4;
        return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2]);
    }

    private static SpriteRenderer Place(Sprite sprite, Vector2 position, Vector2 scale, Material? material)
    {
        var obj = new SceneObject("s");
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        obj.Transform.LocalScale = new Vector3(scale, 1f);
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Material = material;
        return r;
    }

    [WindowFact]
    public void Grey_and_rounded_background_shaders_compile_and_shade_as_meant() => WindowProcess.Run(ShadeAndCheck);

    private static void ShadeAndCheck()
    {
        Runtime.Reset();
        ShaderLibrary.Folder = TestAssets.ShaderFolder;
        using var host = new WindowHost("shader check", 320, 480);
        host.Open();
        IGraphicsDevice device = Graphics.Device;
        foreach (string name in new[] { "sprite-grayscale", "ui-grayscale", "ui-round-bg" })
        {
            Assert.True(ShaderLibrary.Get(name).IsValid, $"{name} did not compile");
        }

        Camera cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        // Blue is in neither the red nor the white sprites, so a blue pixel proves that nothing
        // was drawn there.
        cam.BackgroundColor = new Color(0f, 0f, 1f);
        var atlas = new TextureAtlas(256);
        atlas.Add("red", Solid(8, 255, 0, 0), 8f);
        atlas.Add("white", Solid(8, 255, 255, 255), 8f);
        atlas.Build(device);

        // The shader is loaded into two materials to show that each keeps its own value: if they
        // shared one, the 0 set last would leave the first sprite red as well.
        Material grey = Material.Load("sprite-grayscale");
        grey.SetFloat("_Grayscale", 1f);
        Material notGrey = Material.Load("sprite-grayscale");
        notGrey.SetFloat("_Grayscale", 0f);
        Place(atlas["red"], new Vector2(-2f, 3f), new Vector2(2f, 2f), grey);
        Place(atlas["red"], new Vector2(2f, 3f), new Vector2(2f, 2f), notGrey);
        // With no material this sprite must come out plain red, which also shows that a
        // neighbour's shader does not stay on for it.
        Place(atlas["red"], new Vector2(0f, 0.5f), Vector2.One, null);

        float ppu = cam.PixelsPerUnit;
        var bgSize = new Vector2(6f, 3f);
        Material round = Material.Load("ui-round-bg");
        // The shader is given the size in pixels, hence world units times pixels per unit.
        round.SetFloat("_BgWidth", bgSize.X * ppu);
        round.SetFloat("_BgHeight", bgSize.Y * ppu);
        Sprite white = atlas["white"];
        Quad uv = white.Uv;
        // The sprite shares its atlas with another, so its texture coordinates need not run from 0
        // to 1; the material is told the range they do cover.
        round.SetFloat("_UvMinX", uv.TopLeft.X);
        round.SetFloat("_UvMinY", uv.TopLeft.Y);
        round.SetFloat("_UvMaxX", uv.BottomRight.X);
        round.SetFloat("_UvMaxY", uv.BottomRight.Y);
        var bgCentre = new Vector2(0f, -3f);
        Place(white, bgCentre, bgSize, round);

        PixelImage? shot = null;
        // Must be attached before Run. Frame 2 has to fall within the three frames allowed, or
        // shot stays null and the next assertion fails.
        RenderSystem.Current!.BeforePresent += d =>
        {
            if (Time.FrameCount == 2)
            {
                shot = d.CaptureScreen();
            }
        };
        host.MaxFrames = 3;
        host.Run();
        Assert.NotNull(shot);

        (int r, int g, int b) = At(shot, cam.WorldToScreenPoint(new Vector2(-2f, 3f)));
        // Pure red with the common luma weight of 0.299 gives about 76. A plain average of the
        // channels would give 85 and fail.
        Assert.InRange(r, 70, 82);
        Assert.InRange(g, r - 2, r + 2);
        Assert.InRange(b, r - 2, r + 2);
        Assert.Equal((255, 0, 0), At(shot, cam.WorldToScreenPoint(new Vector2(2f, 3f))));
        Assert.Equal((255, 0, 0), At(shot, cam.WorldToScreenPoint(new Vector2(0f, 0.5f))));

        // Corner radius is a quarter of the shorter side: the very corner is cut away, the middle
        // of each edge and the centre are filled, and the cut is as deep across as it is down.
        Vector2 topLeft = cam.WorldToScreenPoint(bgCentre + new Vector2(-bgSize.X * 0.5f, bgSize.Y * 0.5f));
        Vector2 bottomRight = cam.WorldToScreenPoint(bgCentre + new Vector2(bgSize.X * 0.5f, -bgSize.Y * 0.5f));
        Assert.Equal((0, 0, 255), At(shot, topLeft + new Vector2(2f, 2f)));
        Assert.Equal((0, 0, 255), At(shot, bottomRight - new Vector2(2f, 2f)));
        Assert.Equal((255, 255, 255), At(shot, cam.WorldToScreenPoint(bgCentre)));
        Assert.Equal((255, 255, 255), At(shot, new Vector2(topLeft.X + 2f, (topLeft.Y + bottomRight.Y) * 0.5f)));
        Assert.Equal((255, 255, 255), At(shot, new Vector2((topLeft.X + bottomRight.X) * 0.5f, topLeft.Y + 2f)));
        float radius = bgSize.Y * 0.25f * ppu;
        // The arc's centre lies one radius in from both sides, and on the diagonal the arc is
        // radius / √2 back from it on each axis. With a radius of 30 pixels the inset is about
        // 8.8, so the checks 3 pixels either side read 11.8 (filled) and 5.8 (cut away).
        float inset = radius * (1f - (1f / MathF.Sqrt(2f)));
        Assert.Equal((255, 255, 255), At(shot, topLeft + new Vector2(inset + 3f, inset + 3f)));
        Assert.Equal((0, 0, 255), At(shot, topLeft + new Vector2(inset - 3f, inset - 3f)));
    }
}
