/*
 * Checks the stored settings of the on-screen controls: the scheme, three sizes and six places,
 * each a value with its own listeners. InitBeginData and Copy assign through those values, so
 * registered listeners hear the change, while Clone gives a separate model that none of them
 * follow. The Listen helper records field names in the order heard, which is compared with
 * ExpectedOrder.
 */
using System.Numerics;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Play.Controls;

public class ControlCfgModelTests
{
    [Fact]
    public void The_constructor_gives_zero_values_and_the_new_player_values_come_from_init()
    {
        var model = new ControlCfgModel();
        // Wheel is the zero value of the enum, so a model that skips InitBeginData starts on
        // another scheme than a new player gets.
        Assert.Equal(ControlMode.Wheel, model.controlMode.Val);
        Assert.Equal(0f, model.scaleWheel.Val);
        Assert.Equal(Vector2.Zero, model.wheelPos.Val);

        model.InitBeginData();

        Assert.Equal(ControlMode.Buttons, model.controlMode.Val);
        Assert.Equal((1f, 1f, 1f), (model.scaleButtons.Val, model.scaleSlider.Val, model.scaleWheel.Val));
        Assert.Equal(
            [new(307, 412), new(307, 215), new(-449, 286), new(-254, 286), new(308, 302), new(-357, 284)],
            new[] { model.btnUpPos.Val, model.btnDownPos.Val, model.btnLeftPos.Val, model.btnRightPos.Val, model.sliderMovePos.Val, model.wheelPos.Val });
    }

    [Fact]
    public void Init_and_copy_write_through_the_listeners_in_field_order()
    {
        var model = new ControlCfgModel();
        List<string> heard = Listen(model);

        model.InitBeginData();
        Assert.Equal(ExpectedOrder, heard);

        var other = new ControlCfgModel();
        other.scaleSlider.Val = 3;
        heard.Clear();
        model.Copy(other);

        Assert.Equal(ExpectedOrder, heard);
        Assert.Equal(ModelJson.Serialize(other), ModelJson.Serialize(model));
    }

    [Fact]
    public void A_clone_carries_the_values_but_not_the_listeners()
    {
        var model = new ControlCfgModel();
        model.InitBeginData();
        List<string> heard = Listen(model);
        heard.Clear();

        // Writes to the snapshot stay unheard and leave the model at 1. Copy then brings the
        // snapshot's values over: wheel size 5 as changed there, and button size 1 in place of the
        // 2 set after cloning.
        ControlCfgModel snapshot = model.Clone();
        snapshot.scaleWheel.Val = 5;
        snapshot.wheelPos.Val = new Vector2(1, 1);

        Assert.Empty(heard);
        Assert.Equal(1f, model.scaleWheel.Val);

        model.scaleButtons.Val = 2;
        model.Copy(snapshot);
        Assert.Equal(5f, model.scaleWheel.Val);
        Assert.Equal(1f, model.scaleButtons.Val);
    }

    private static readonly string[] ExpectedOrder =
        ["controlMode", "scaleButtons", "scaleSlider", "scaleWheel", "btnUpPos", "btnDownPos", "btnLeftPos", "btnRightPos", "sliderMovePos", "wheelPos"];

    private static List<string> Listen(ControlCfgModel m)
    {
        var heard = new List<string>();
        m.controlMode.Register(_ => heard.Add("controlMode"));
        m.scaleButtons.Register(_ => heard.Add("scaleButtons"));
        m.scaleSlider.Register(_ => heard.Add("scaleSlider"));
        m.scaleWheel.Register(_ => heard.Add("scaleWheel"));
        m.btnUpPos.Register(_ => heard.Add("btnUpPos"));
        m.btnDownPos.Register(_ => heard.Add("btnDownPos"));
        m.btnLeftPos.Register(_ => heard.Add("btnLeftPos"));
        m.btnRightPos.Register(_ => heard.Add("btnRightPos"));
        m.sliderMovePos.Register(_ => heard.Add("sliderMovePos"));
        m.wheelPos.Register(_ => heard.Add("wheelPos"));
        // Empties the list so that a call made during registration itself would not count.
        heard.Clear();
        return heard;
    }
}
