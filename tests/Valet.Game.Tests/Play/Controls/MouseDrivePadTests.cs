using System.Numerics;
using Valet.Game.Saves;
using Valet.Game.World.Driving;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>One pointer held on the lot drives and steers at once, on the real level with its real controls.</summary>
public sealed class MouseDrivePadTests
{
    [Theory]
    [InlineData(0f, -80f, "U")]
    [InlineData(0f, 80f, "D")]
    [InlineData(80f, -80f, "UR")]
    [InlineData(-80f, 80f, "DL")]
    [InlineData(-80f, 5f, "UDL")]       // straight to a side: creep round with both pedals
    [InlineData(10f, -10f, "")]         // inside the dead zone nothing is pressed
    public void Dragging_from_the_press_point_holds_the_keys_of_its_direction_until_the_pointer_lifts(float dx, float dy, string keys)
    {
        using var f = new ControlsFixture(ControlMode.Wheel);
        var at = new Vector2(270f, 420f);
        f.Hand.Down(0, at);
        f.Step();
        f.Hand.Move(0, at + new Vector2(dx, dy));
        f.Step(20);
        for (int k = 0; k < 4; k++)
        {
            var key = (VirtualKey)k;
            Assert.True(keys.Contains(key.ToString()[0], StringComparison.Ordinal) == f.Input.GetKey(key), $"{key} with a drag of ({dx}, {dy})");
        }

        f.Hand.Up(0);
        f.Step(2);
        for (int k = 0; k < 4; k++)
        {
            Assert.False(f.Input.GetKey((VirtualKey)k));
        }
    }
}
