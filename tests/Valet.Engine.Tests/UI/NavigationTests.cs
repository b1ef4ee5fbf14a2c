/*
 * Checks which control takes the selection when an arrow key is pressed. Build turns the layout
 * table into named buttons on a fresh fixture with a test keyboard; a test then selects a starting
 * button, taps keys and compares the name of what the event system has selected. The table's names
 * serve both as dictionary keys and as object names, which is what makes that comparison work.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;

namespace Valet.Engine.Tests.UI;

/// <summary>Moving the focus with the arrow keys among buttons laid out as menus lay them out.</summary>
public sealed class NavigationTests
{
    // A 3-column grid (A1 B1 C1 / A2 B2 C2) with a wide button under it, a card with small buttons below and to
    // its right (the mode chooser's information buttons), and a small one far off in the corner.
    private static readonly (string Name, Vector2 Centre, Vector2 Size)[] Layout =
    [
        ("A1", new(300, 1400), new(200, 200)), ("B1", new(540, 1400), new(200, 200)), ("C1", new(780, 1400), new(200, 200)),
        ("A2", new(300, 1150), new(200, 200)), ("B2", new(540, 1150), new(200, 200)), ("C2", new(780, 1150), new(200, 200)),
        ("Wide", new(540, 850), new(700, 160)), ("Far", new(1000, 100), new(60, 60)),
        ("Card", new(400, 600), new(500, 120)), ("Info", new(710, 460), new(80, 80)), ("FarInfo", new(710, 130), new(80, 80)),
    ];

    /// <summary>
    /// The choice must tolerate sideways offsets: Card ends at x 650 and Info starts at 670, yet
    /// Down from Card still reaches Info. From Wide, Up picks B2 because it shares the centre x of
    /// 540 with it, while A2 and C2 are 240 off. Where nothing lies in the arrow's direction the
    /// selection stays, as with A1.
    /// </summary>
    [Theory]
    [InlineData("A1", Key.Down, "A2")]
    [InlineData("A1", Key.Right, "B1")]
    [InlineData("B2", Key.Up, "B1")]
    [InlineData("C1", Key.Left, "B1")]
    [InlineData("C2", Key.Down, "Wide")]
    [InlineData("A2", Key.Down, "Wide")]
    [InlineData("Wide", Key.Up, "B2")]
    [InlineData("Wide", Key.Down, "Card")]
    [InlineData("Card", Key.Down, "Info")]
    [InlineData("Info", Key.Down, "FarInfo")]
    [InlineData("A1", Key.Up, "A1")]
    [InlineData("A1", Key.Left, "A1")]
    public void An_arrow_moves_to_the_nearest_control_in_the_next_row_or_column(string from, Key key, string expected)
    {
        (UiFixture f, TestKeyboard keys, Dictionary<string, SceneObject> buttons) = Build();
        EventSystem.Current!.SetSelected(buttons[from]);
        Tap(f, keys, key);
        Assert.Equal(expected, EventSystem.Current.Selected?.Name);
    }

    [Fact]
    public void The_focus_stays_inside_the_navigation_root_and_skips_faded_or_switched_off_controls()
    {
        (UiFixture f, TestKeyboard keys, Dictionary<string, SceneObject> buttons) = Build();
        SceneObject panel = UiObject.Create("Panel", f.CanvasObject.Transform);
        panel.Rect().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1080, 1920), Vector2.Zero);
        // Keeping the world place while changing the parent leaves the buttons where the table
        // puts them, so only their membership of the panel changes.
        buttons["A2"].Transform.SetParent(panel.Transform, true);
        buttons["Wide"].Transform.SetParent(panel.Transform, true);
        f.Host.Step();
        EventSystem.Current!.NavigationRoot = panel;
        EventSystem.Current.SetSelected(buttons["A2"]);

        // A1 lies above A2 but outside the root, so the selection must not move.
        Tap(f, keys, Key.Up);
        Assert.Equal("A2", EventSystem.Current.Selected?.Name);
        Tap(f, keys, Key.Down);
        Assert.Equal("Wide", EventSystem.Current.Selected?.Name);

        // With no root the other buttons can be reached again, so B2 would be the natural target
        // from Wide if it were not faded out.
        EventSystem.Current.NavigationRoot = null;
        buttons["B2"].AddComponent<CanvasGroup>().Alpha = 0f;
        buttons["Far"].GetComponent<Button>()!.Interactable = false;
        Tap(f, keys, Key.Up);
        Assert.NotEqual("B2", EventSystem.Current.Selected?.Name);
        Tap(f, keys, Key.Down);
        Tap(f, keys, Key.Down);
        Assert.NotEqual("Far", EventSystem.Current.Selected?.Name);
    }

    private static (UiFixture, TestKeyboard, Dictionary<string, SceneObject>) Build()
    {
        var f = new UiFixture();
        var keys = new TestKeyboard();
        Runtime.Current.Get<InputSystem>()!.AddSource(keys);
        var buttons = new Dictionary<string, SceneObject>();
        foreach ((string name, Vector2 centre, Vector2 size) in Layout)
        {
            SceneObject box = f.Box(name, centre, size);
            box.AddComponent<Button>().TargetGraphic = box.GetComponent<Image>();
            buttons[name] = box;
        }

        // Processes the new buttons once before a test selects one of them.
        f.Host.Step();
        return (f, keys, buttons);
    }

    /// <summary>
    /// Steps after the release as well, so that two taps of the same key in a row count as two
    /// presses.
    /// </summary>
    private static void Tap(UiFixture f, TestKeyboard keys, Key key)
    {
        keys.Hold(key);
        f.Host.Step();
        keys.Release(key);
        f.Host.Step();
    }
}
