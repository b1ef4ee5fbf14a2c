using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Game.Tests.Play.Controls;

namespace Valet.Game.Tests.Screens;

/// <summary>The menu's PLAY button pressed by hand: it shrinks while held and always comes back to its resting size.</summary>
public sealed class PressEffectTests
{
    private static (MenuHarness H, Fingers Hand, SceneObject Play) Menu()
    {
        var h = new MenuHarness();
        var hand = new Fingers();
        Runtime.Current.Get<InputSystem>()!.AddSource(hand);
        return (h, hand, h.Find("MenuCanvas/BtnPlay"));
    }

    private static Vector2 CentreOf(MenuHarness h, SceneObject o) =>
        Fingers.CentreOf((RectTransform)o.Transform, h.Services.Host.Device.Height);

    /// <summary>Lifts the fingers away from the button, so no click opens the chooser.</summary>
    private static void LiftAway(MenuHarness h, Fingers hand, int fingers)
    {
        for (int i = 0; i < fingers; i++)
        {
            hand.Move(i, new Vector2(5f, 5f));
        }

        h.Step();
        for (int i = 0; i < fingers; i++)
        {
            hand.Up(i);
            h.Step();
        }

        h.Step();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void Several_fingers_on_one_button_leave_it_at_its_resting_size(int fingers)
    {
        (MenuHarness h, Fingers hand, SceneObject play) = Menu();
        using (h)
        {
            h.Seconds(2f);
            Vector3 rest = play.Transform.LocalScale;
            Vector2 at = CentreOf(h, play);
            for (int i = 0; i < fingers; i++)
            {
                hand.Down(i, at);
                h.Step();
            }

            Assert.Equal(rest * 0.97f, play.Transform.LocalScale);
            LiftAway(h, hand, fingers);

            Assert.Empty(h.Open);
            Assert.Equal(rest, play.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_press_held_across_the_end_of_the_intro_leaves_the_button_at_the_size_the_intro_ends_on()
    {
        (MenuHarness h, Fingers hand, SceneObject play) = Menu();
        using (h)
        {
            // PLAY pops up from 0.45 s into the intro; a quarter of the way up, a finger lands on it.
            h.Seconds(0.5f);
            Assert.InRange(play.Transform.LocalScale.X, 0.05f, 0.6f);
            hand.Down(0, CentreOf(h, play));
            h.Step();
            h.Seconds(2f);
            LiftAway(h, hand, 1);

            Assert.Equal(Vector3.One, play.Transform.LocalScale);

            // And the next press shrinks it from there and gives it back.
            hand.Down(0, CentreOf(h, play));
            h.Step();
            Assert.Equal(new Vector3(0.97f), play.Transform.LocalScale);
            LiftAway(h, hand, 1);
            Assert.Equal(Vector3.One, play.Transform.LocalScale);
        }
    }
}
