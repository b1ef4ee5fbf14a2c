using System.Text.Json.Nodes;
using Valet.Game.Progress;
using Valet.Game.Screens;
using Valet.Game.Tests.EndToEnd;

namespace Valet.Game.Tests.Screens;

public sealed class MenuPlaceholderTests : RunFixture
{
    [Theory]
    [InlineData(new[] { 0 }, 8, 1)]
    [InlineData(new[] { 4, 0 }, 8, 2)]
    [InlineData(new[] { 6, 3, 5 }, 8, 3)]
    [InlineData(new[] { 6, 0, 5 }, 8, 2)]
    [InlineData(new[] { 6, 6 }, 2, 2)]
    [InlineData(new int[0], 8, 1)]
    public void Play_picks_the_first_unlocked_level_without_stars(int[] stars, int levelCount, int expected)
    {
        var model = new ClassicModeModel { listLevelStar = [.. stars] };
        Assert.Equal(expected, MenuPlaceholder.NextClassicLevel(model, levelCount));
    }

    [Fact]
    public void Play_from_the_menu_starts_classic_level_1_on_a_new_save()
    {
        string script = WriteFile("menu.json", """[{"frame": 200, "click": "SceneMenu/MenuCanvas/BtnPlay"}]""");
        (int code, JsonObject report) = Run("--headless", "--frames", "230", "--script", script);
        Assert.Equal(0, code);
        Assert.Equal(2, (int)report["scene"]!);
        Assert.Equal("Classic", (string)report["mode"]!);
        Assert.Equal(1, (int)report["level"]!);
    }
}
