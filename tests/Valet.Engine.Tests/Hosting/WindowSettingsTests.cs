/*
 * Checks that window settings survive a trip through JSON and that unusable input yields zero
 * sizes and no fullscreen instead of an exception.
 */
using Valet.Engine.Hosting;

namespace Valet.Engine.Tests.Hosting;

public sealed class WindowSettingsTests
{
    [Theory]
    [InlineData(null, 0, 0, false)]
    [InlineData("", 0, 0, false)]
    [InlineData("not json", 0, 0, false)]
    [InlineData("[1,2]", 0, 0, false)]
    [InlineData("""{"width":720,"height":1280,"fullscreen":true}""", 720, 1280, true)]
    [InlineData("""{"width":50,"height":1280}""", 0, 0, false)]
    [InlineData("""{"width":"wide","height":1280,"fullscreen":"yes"}""", 0, 0, false)]
    public void Unreadable_or_absurd_settings_fall_back_to_the_default_window(string? json, int w, int h, bool fullscreen)
    {
        // One bad value discards the rest: a width of 50 also loses the valid height of 1280.
        Assert.Equal(new WindowSettings(w, h, fullscreen), WindowSettings.Read(json));
    }

    [Fact]
    public void Settings_round_trip() =>
        Assert.Equal(new WindowSettings(600, 1000, false), WindowSettings.Read(new WindowSettings(600, 1000, false).ToJson()));
}
