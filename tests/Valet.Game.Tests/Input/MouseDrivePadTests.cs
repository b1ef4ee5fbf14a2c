/*
 * Presses one pointer on the lot, drags it 80 units along one or both axes and checks which of the
 * four direction keys are held, then lifts it and checks that none is. ControlsFixture supplies
 * the level, the pointer and the key state, and each change of the pointer needs a step before the
 * keys are read.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI.Events;
using Valet.Game.Input;
using Valet.Game.Level;

namespace Valet.Game.Tests.Input;

/// <summary>One pointer held on the lot drives and steers at once, on the real level with its real controls.</summary>
public sealed class MouseDrivePadTests
{
    /// <summary>
    /// Pointer coordinates grow downwards, so a negative dy drives forward with Up.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f, VirtualKey.Up, null)]
    [InlineData(0f, 80f, VirtualKey.Down, null)]
    [InlineData(80f, -80f, VirtualKey.Up, VirtualKey.Right)]
    [InlineData(-80f, 80f, VirtualKey.Down, VirtualKey.Left)]
    public void Dragging_from_the_press_point_holds_the_keys_of_its_direction_until_the_pointer_lifts(float dx, float dy, VirtualKey drive, VirtualKey? steer)
    {
        using var f = new ControlsFixture(ControlMode.Wheel);
        var at = new Vector2(270f, 420f);
        f.Hand.Down(0, at);
        f.Step();
        f.Hand.Move(0, at + new Vector2(dx, dy));
        f.Step(20);
        Assert.True(f.Input.GetKey(drive), EventSystem.Current?.ToString());
        // All four keys are checked, so an opposite key held by mistake fails too. A null steer
        // equals no key, which leaves only the drive key expected.
        for (int k = 0; k < 4; k++)
        {
            var key = (VirtualKey)k;
            Assert.Equal(key == drive || key == steer, f.Input.GetKey(key));
        }

        f.Hand.Up(0);
        f.Step(2);
        for (int k = 0; k < 4; k++)
        {
            Assert.False(f.Input.GetKey((VirtualKey)k));
        }
    }
}
