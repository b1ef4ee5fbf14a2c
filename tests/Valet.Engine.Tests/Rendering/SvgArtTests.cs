/*
 * Feeds small SVG files to SvgArt.Render and checks the pixels, the reported problem and the log.
 * The test framework creates a new instance for each test case, so the constructor and Dispose
 * give every case its own temporary folder.
 */
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

public sealed class SvgArtTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "valet-svg-" + Guid.NewGuid().ToString("N"));

    public SvgArtTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_square_picture_is_scaled_to_fit_and_centred_in_a_wide_image()
    {
        // The 10 × 10 view box scales by 4 to 40 × 40 and is centred at x 20 to 60, so x = 5 and x
        // = 75 stay transparent.
        string path = Write("dot.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><circle cx='5' cy='5' r='5' fill='#ff0000' fill-opacity='0.5'/></svg>");

        PixelImage image = SvgArt.Render(path, "dot.svg", 80, 40, out string? problem);

        Assert.Null(problem);
        Assert.Equal((80, 40), (image.Width, image.Height));
        Color centre = image.GetPixel(40, 20);
        // Red stays at 255 under half opacity, so the stored colour is not premultiplied by alpha.
        Assert.Equal(255, centre.R8);
        Assert.InRange(centre.A8, 120, 136);
        Assert.Equal(0, image.GetPixel(5, 20).A8);
        Assert.Equal(0, image.GetPixel(75, 20).A8);
    }

    [Theory]
    [InlineData("broken.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><circle cx='5'")]
    [InlineData("empty.svg", "")]
    [InlineData("words.svg", "this is not a picture")]
    [InlineData("missing.svg", null)]
    public void A_bad_or_missing_file_is_named_and_gives_a_visible_placeholder(string name, string? text)
    {
        // A null text means no file is written, which makes the missing-file case.
        string path = text is null ? Path.Combine(dir, name) : Write(name, text);
        var messages = new List<string>();
        void Listen(LogLevel level, string m) => messages.Add(m);
        // Log.Message is static and outlives the test, so the handler must come off in the finally
        // block even when an assertion fails.
        Log.Message += Listen;
        try
        {
            PixelImage image = SvgArt.Render(path, "assets/art/" + name, 32, 24, out string? problem);

            Assert.NotNull(problem);
            Assert.StartsWith("assets/art/" + name + ":", problem);
            Assert.Contains(messages, m => m.Contains(problem, StringComparison.Ordinal));
            Assert.Equal((32, 24), (image.Width, image.Height));
            Assert.Equal(SvgArt.Placeholder(32, 24).Pixels, image.Pixels);
            Assert.True(image.GetPixel(16, 4).A8 > 200);
        }
        finally
        {
            Log.Message -= Listen;
        }
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }
}
