using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.World.Level;

public sealed class LevelTitlePlacementTests
{
    /// <summary>
    /// While the level's name shows, its box never lies over the player's car or its slot, even as the car
    /// drives up the lot under where a centred name would be.
    /// </summary>
    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(1, 1920, 1080)]
    [InlineData(12, 540, 960)]
    [InlineData(12, 1920, 1080)]
    public void The_level_name_keeps_clear_of_the_car_and_its_slot(int level, int width, int height)
    {
        using var h = new GameplayHarness(GameMode.Classic, level, width: width, height: height);
        LevelTitle title = GameModeController.Instance!.Play.Title!;
        MyInput.Instance!.SetKeyDown(VirtualKey.Up);
        int looked = 0;
        for (int frame = 0; frame < 150 && title.IsShowing; frame++, looked++)
        {
            h.Host.Step();
            Assert.True(ClearOfPlay.Bounds(width, height, true, out Rect car));
            Assert.True(ClearOfPlay.Bounds(width, height, false, out Rect slot));
            Rect box = WindowRect(title.txtTitle!.Owner.Rect(), height);
            Assert.False(box.Overlaps(car), $"frame {frame}: the name {box} covers the car {car}");
            Assert.False(box.Overlaps(slot), $"frame {frame}: the name {box} covers the slot {slot}");
        }

        Assert.True(looked > 60);
    }

    /// <summary>An interface rectangle in window pixels, y down.</summary>
    private static Rect WindowRect(RectTransform rt, float height)
    {
        Rect r = rt.WorldBounds();
        return new Rect(r.X, height - r.YMax, r.Width, r.Height);
    }
}
