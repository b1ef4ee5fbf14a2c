/*
 * Checks how SVG files in a folder take the place of pictures drawn in code, through AuthoredArt
 * and SvgArt. xUnit makes a new instance of the class for each test, so each gets its own
 * temporary folder, created in the constructor and deleted in Dispose. Most tests write a small
 * SVG there and look at what comes back; one reads the folder the game ships instead.
 */
using System.Numerics;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content;

namespace Valet.Game.Tests.Content;

public sealed class AuthoredArtTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps tests that run at the same time out of each other's
    /// folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "valet-art-" + Guid.NewGuid().ToString("N"));

    public AuthoredArtTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Deletes recursively, since the folder still holds the files the test wrote.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void An_svg_named_after_a_picture_takes_its_place_at_the_same_size_and_others_stay_drawn()
    {
        // The view box has the same two to one shape as the 40 by 20 picture below, so the blue
        // rectangle can fill it whatever the fitting rule.
        File.WriteAllText(Path.Combine(dir, "panel.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 2'><rect width='4' height='2' fill='#0000ff'/></svg>");
        var slice = new SliceBorders(3, 3, 3, 3);
        var panel = new ArtSprite("panel", new PixelImage(40, 20), new Vector2(40, 20), false, slice);
        var other = new ArtSprite("icon-pause", new PixelImage(8, 8), new Vector2(8, 8), false);

        ArtSprite authored = AuthoredArt.Apply(panel, dir);
        ArtSprite kept = AuthoredArt.Apply(other, dir);

        // With no file of that name the very same sprite object comes back.
        Assert.Same(other, kept);
        Assert.NotSame(panel.Image, authored.Image);
        // Pixel size, slice borders and world size come from the sprite being replaced, not from
        // the 4 by 2 view box of the file.
        Assert.Equal((40, 20, slice, panel.Size), (authored.PixelWidth, authored.PixelHeight, authored.Slice, authored.Size));
        Assert.Equal((0, 0, 255, 255), (authored.Image.GetPixel(20, 10).R8, authored.Image.GetPixel(20, 10).G8, authored.Image.GetPixel(20, 10).B8, authored.Image.GetPixel(20, 10).A8));
    }

    [Fact]
    public void A_broken_svg_gives_the_placeholder_instead_of_stopping_the_kit()
    {
        // Not well-formed XML, so parsing fails although the file exists.
        File.WriteAllText(Path.Combine(dir, "star-full.svg"), "<svg><<<");
        var star = new ArtSprite("star-full", new PixelImage(16, 16), new Vector2(16, 16), false);

        ArtSprite result = AuthoredArt.Apply(star, dir);

        // The placeholder is made at the sprite's own pixel size, so layout is unaffected by the
        // bad file.
        Assert.Equal(SvgArt.Placeholder(16, 16).Pixels, result.Image.Pixels);
    }

    [Fact]
    public void Every_authored_file_the_game_ships_is_named_after_a_picture_and_draws_cleanly()
    {
        string[] files = Directory.GetFiles(AuthoredArt.Folder, "*.svg");
        Assert.NotEmpty(files);
        var kit = ArtKits.Get(ArtParts.Interface, ArtKit.DefaultPixelsPerMetre, 1f);
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // Backdrops are looked up in their own list of names because the interface kit does
            // not have to hold them. A misspelt file name would otherwise go unnoticed, as it
            // simply replaces nothing.
            bool known = kit.TryGet(name, out _) || BackdropArt.Names.Contains(name);
            Assert.True(known, $"assets/art/{name}.svg is named after no picture");

            PixelImage drawn = SvgArt.Render(file, name, 64, 64, out string? problem);
            Assert.True(problem is null, problem);
            Assert.True(drawn.HasVisiblePixels(), name + " draws nothing");
        }
    }

    [Fact]
    public void A_backdrop_with_a_file_is_not_drawn_by_code()
    {
        File.WriteAllText(Path.Combine(dir, "backdrop-day.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 9 16'><rect width='9' height='16' fill='#00ff00'/></svg>");
        // Set only if the fallback runs, which shows that drawing is skipped altogether and not
        // just thrown away.
        bool coded = false;

        PixelImage authored = AuthoredArt.Draw("backdrop-day", dir, 18, 32, () => { coded = true; return new PixelImage(1, 1); });
        PixelImage missing = AuthoredArt.Draw("backdrop-night", dir, 18, 32, () => new PixelImage(3, 3));

        Assert.False(coded);
        Assert.Equal((18, 32, 255), (authored.Width, authored.Height, authored.GetPixel(9, 16).G8));
        // The fallback's picture is returned as it is: still 3 wide, not scaled to the requested
        // 18 by 32.
        Assert.Equal(3, missing.Width);
    }
}
