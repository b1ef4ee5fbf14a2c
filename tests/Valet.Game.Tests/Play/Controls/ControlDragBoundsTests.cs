/*
 * Drags real controls in edit mode and checks where they come to rest. ControlsFixture supplies
 * the running level and a hand; the theory picks a control by name, pulls it far past an edge and
 * compares its bounds with the window, the top bar and the buff slot. Hand movement has y down,
 * while the bounds have y up. A second test covers the opposite case, a drag with room to spare
 * that must not be altered.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Play.Controls;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>Where a dragged on-screen control may go: the real controls of classic level 1 dragged by a hand far beyond the window.</summary>
public sealed class ControlDragBoundsTests
{
    public static TheoryData<ControlMode, string, float, float> Drags => new()
    {
        // A hand's movement in window pixels, y down.
        { ControlMode.Buttons, "up", -3000f, 0f },
        { ControlMode.Buttons, "up", 3000f, 0f },
        { ControlMode.Buttons, "left", 0f, 3000f },
        { ControlMode.Buttons, "right", 0f, -3000f },
        { ControlMode.Buttons, "up", 0f, -3000f },
        { ControlMode.Buttons, "left", -3000f, -3000f },
        { ControlMode.Wheel, "wheel", 3000f, -3000f },
        { ControlMode.Wheel, "throttle", 0f, -3000f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_control_dragged_anywhere_stays_whole_in_the_window_below_the_top_bar_and_off_the_buff_button(ControlMode mode, string which, float dx, float dy)
    {
        using var f = new ControlsFixture(mode);
        f.Controls.SetEditMode(true, f.Game.Popups.Transform);
        f.Step();
        Component control = Pick(f.Controls, which);
        f.Hand.Down(0, f.CentreOf(control));
        f.Step();
        for (int i = 0; i < 20; i++)
        {
            // Twenty frames with a twentieth each, such as -150 pixels a frame for -3000, so the
            // limit is met while the drag is still going on.
            f.Hand.MoveBy(0, new Vector2(dx, dy) / 20f);
            f.Step();
        }

        f.Hand.Up(0);
        f.Step();

        Rect box = ((RectTransform)control.Transform).WorldBounds();
        Rect topBar = Bounds(f, "Hud/TopBar");
        Rect buff = Bounds(f, "Hud/BuffSlot");
        const float slack = 0.5f;
        // The upper limit has the box's own width taken off, so checking XMin also keeps the right
        // edge inside the window. The next check does the same with the height, below the top bar.
        Assert.InRange(box.XMin, -slack, f.Game.Host.Device.Width + slack - box.Width);
        Assert.InRange(box.YMin, -slack, topBar.YMin + slack - box.Height);
        // The boxes must overlap on both axes to count, and an overlap of up to half a pixel
        // passes as touching.
        bool overBuff = box.XMin < buff.XMax - slack && buff.XMin < box.XMax - slack && box.YMin < buff.YMax - slack && buff.YMin < box.YMax - slack;
        Assert.False(overBuff, $"{which} at {box} covers the buff button's {buff}");
    }

    [Fact]
    public void A_short_drag_inside_the_free_part_of_the_window_follows_the_finger_exactly()
    {
        using var f = new ControlsFixture();
        f.Controls.SetEditMode(true, f.Game.Popups.Transform);
        f.Step();
        UserControlButton left = f.Controls.btnLeft!;
        Vector2 start = f.CentreOf(left);
        f.Hand.Down(0, start);
        f.Step();
        f.Hand.MoveBy(0, new Vector2(60f, -80f));
        f.Step();
        f.Hand.Up(0);
        f.Step();
        Assert.Equal(new Vector2(60f, -80f), f.CentreOf(left) - start);
    }

    /// <summary>
    /// "throttle" reaches the slider through the default arm, and so would a misspelt name.
    /// </summary>
    private static Component Pick(GOController c, string which) => which switch
    {
        "up" => c.btnUp!,
        "left" => c.btnLeft!,
        "right" => c.btnRight!,
        "wheel" => c.steeringWheel!,
        _ => c.controllerSlider!,
    };

    private static Rect Bounds(ControlsFixture f, string path) =>
        ((RectTransform)f.Game.Controller.CurrentModeController!.Owner.Find(path)!.Transform).WorldBounds();
}
