/*
 * Builds the menu scene directly at window sizes from tall and narrow to very wide and lets it run
 * for 90 frames. It then compares the world rectangles of the title, the ribbon and the buttons
 * with each other and with the window.
 */
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Scenes;

namespace Valet.Game.Tests.Screens;

public sealed class MenuTitleTests
{
    /// <summary>
    /// The shapes run from 540x1600, about 0.34 wide to 1 high, to 3840x800, which is 4.8 to 1;
    /// 270x480 keeps the shape of 540x960 at half the size.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    [InlineData(1600, 900)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 800)]
    [InlineData(540, 1600)]
    public void The_title_and_its_line_stay_on_screen_above_the_buttons_and_every_button_on_screen(int width, int height)
    {
        Runtime.Reset();
        GameSetup.Install();
        using var host = new HeadlessHost(width, height);
        host.Open();
        SceneObject root = MenuScene.Create();
        // At 60 frames a second this is 1.5 s of running before anything is measured.
        host.Step(90);

        // Paths start below the scene root, and a missing object throws here instead of giving an
        // empty rectangle.
        Rect Bounds(string path) => ((RectTransform)root.Find(path)!.Transform).WorldBounds();
        Rect title = Bounds("MenuCanvas/Logo/Title");
        Rect line = Bounds("MenuCanvas/Logo/Ribbon");
        Rect play = Bounds("MenuCanvas/BtnPlay");

        // Interface space is y up: the title's top within the window, the line's bottom above Play.
        Assert.True(title.YMax <= height, $"title runs off the top at {title.YMax} of {height}");
        // With y up, the ribbon's lowest edge must lie strictly above the top edge of Play;
        // touching fails.
        Assert.True(line.YMin > play.YMax, $"the line reaches down to {line.YMin}, Play's top is {play.YMax}");
        foreach (string button in new[] { "BtnPlay", "BtnLeaderboard", "BtnSettings", "BtnPrivacy", "BtnQuit" })
        {
            Rect b = Bounds("MenuCanvas/" + button);
            Assert.True(b.XMin >= 0f && b.XMax <= width && b.YMin >= 0f && b.YMax <= height, $"{button} at {b} leaves the {width} x {height} window");
        }

        Assert.True(title.Width < width, $"title of {title.Width} px in a {width} px window");
        Runtime.Reset();
    }
}
