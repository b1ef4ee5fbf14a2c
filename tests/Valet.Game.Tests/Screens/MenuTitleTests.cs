using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.UI;
using Valet.Game.Screens;

namespace Valet.Game.Tests.Screens;

public sealed class MenuTitleTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    [InlineData(1600, 900)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 800)]
    [InlineData(540, 1600)]
    public void The_title_and_its_line_stay_on_screen_above_the_buttons(int width, int height)
    {
        Runtime.Reset();
        using var host = new HeadlessHost(width, height);
        host.Open();
        var root = new SceneObject("SceneMenu");
        root.AddComponent<PlaceholderScreen>().subtitle = "Park it perfectly";
        MenuPlaceholder.Build(root);
        host.Step();

        (Vector2 title, float size, Vector2 line, float lineSize) = PlaceholderScreen.TitleLayout(width, height);
        float textTop = title.Y - (size * 0.5f);
        float textBottom = line.Y + (lineSize * 0.5f);
        var play = (RectTransform)root.Find("MenuCanvas/BtnPlay")!.Transform;
        float playTop = height - play.WorldBounds().YMax;

        Assert.True(textTop >= 0f, $"title runs off the top at {textTop}");
        Assert.True(textBottom < playTop, $"text reaches {textBottom}, Play starts at {playTop}");

        // The title is as wide as the reference layout allows, never wider than the window.
        Assert.True(size * 2.5f < width, $"title of {size} px in a {width} px window");
    }
}
