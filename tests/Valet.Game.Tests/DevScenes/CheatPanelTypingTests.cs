using System.Numerics;
using Valet.Dev;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Controls;
using Valet.Game.Tests.Screens;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.DevScenes;

/// <summary>The developer's model editor typed into on the real menu and in a real level, as a keyboard types.</summary>
public sealed class CheatPanelTypingTests
{
    /// <summary>A keyboard that types: a key is held for some frames and gives its character in the first, as a real one does.</summary>
    private sealed class Typist : IInputSource
    {
        private readonly List<(Key Key, int Char, int Frames)> pending = [];

        public void Type(Key key, int ch, int frames = 1) => pending.Add((key, ch, frames));

        public void Read(InputSnapshot into)
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                (Key key, int ch, int frames) = pending[i];
                into.Keys[(int)key] = true;
                if (ch != 0)
                {
                    into.Chars.Add(ch);
                }

                pending[i] = (key, 0, frames - 1);
                if (frames <= 1)
                {
                    pending.RemoveAt(i);
                }
            }
        }
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("level")]
    [InlineData("pause")]
    public void The_focused_field_takes_the_typing_and_Enter_stays_in_it(string scene)
    {
        bool inLevel = scene != "menu";
        using var h = new MenuHarness();
        var typist = new Typist();
        var hand = new Fingers();
        Runtime.Current.Get<InputSystem>()!.AddSource(typist);
        Runtime.Current.Get<InputSystem>()!.AddSource(hand);
        CheatPanel panel = CheatPanel.AddTo(h.Services.Models.Owner);
        h.Seconds(2f);
        if (inLevel)
        {
            GameModeController.StartMode(GameMode.Classic, 1);
            h.Step(60);
            if (scene == "pause")
            {
                GameModeController.Instance!.CurrentModeController!.OnBtnClicked_pause();
                h.Step(30);
            }
        }

        string[] open = h.Open;

        string? focusBefore = h.Focus;
        h.Press(Key.F12);
        Assert.True(panel.IsOpen);
        InputField field = panel.txtModelVal!;
        field.Value = string.Empty;
        hand.Down(0, Fingers.CentreOf((RectTransform)field.Transform, h.Services.Host.Device.Height));
        h.Step();
        hand.Up(0);
        h.Step(3);
        Assert.True(field.IsFocused);

        // "w" would drive the car and "p" open the pause menu, were they not typed into the field.
        System.Numerics.Vector2 carAt = inLevel ? Valet.Game.World.Level.GOLevel.Instance!.ActiveCar!.rb2D.Position : default;
        foreach (char c in "{wp")
        {
            typist.Type(c == '{' ? Key.None : Enum.Parse<Key>(c.ToString(), ignoreCase: true), c, frames: 20);
            h.Step(21);
        }

        typist.Type(Key.Enter, 0);
        h.Step(3);
        typist.Type(Key.Space, ' ');
        h.Step(40);

        Assert.True(field.IsFocused);
        Assert.Equal("{wp\n ", field.Value);
        Assert.Equal(open, h.Open);
        if (inLevel)
        {
            Assert.Equal(carAt, Valet.Game.World.Level.GOLevel.Instance!.ActiveCar!.rb2D.Position);
        }

        // Escape ends the edit and does nothing else.
        typist.Type(Key.Escape, 0);
        h.Step(40);
        Assert.False(field.IsFocused);
        Assert.Equal(open, h.Open);

        // Closed, the screen's focus is its own again.
        h.Press(Key.F12);
        h.Step(2);
        Assert.False(panel.IsOpen);
        Assert.Equal(focusBefore, h.Focus);
    }
}
