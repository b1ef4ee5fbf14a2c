using Raylib_cs;

namespace Valet.Game.Tests.EndToEnd;

public sealed class WindowRunTests : RunFixture
{
    [DisplayFact]
    public void A_windowed_run_shows_the_loading_bar_in_its_screenshot()
    {
        string shot = Path.Combine(Dir, "shot.png");
        (int code, _) = Run("--frames", "40", "--screenshot", shot, "--at", "30");

        Assert.Equal(0, code);
        Image img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (img.Width, img.Height));

            // A quarter of the way into a 2 s load the bar's left end is filled in amber.
            Color left = Raylib.GetImageColor(img, (int)(540 * 0.18f), (int)(960 * 0.631f));
            Assert.True(left.R > 200 && left.G > 150 && left.B < 100, $"bar colour was {left.R},{left.G},{left.B}");
            Color right = Raylib.GetImageColor(img, (int)(540 * 0.8f), (int)(960 * 0.631f));
            Assert.True(right.R < 60, $"unfilled part was {right.R},{right.G},{right.B}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
