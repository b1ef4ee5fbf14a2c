/*
 * Checks the drawn pieces of the on-screen controls against the window, the top bar, the buff
 * button and each other, then checks that moving a control inward is not permanent. One game is
 * resized through many windows by Show, which also sets the interface size and steps the host so
 * the layout settles. LayoutProbe supplies the bounds of the shown pieces, which the first test
 * joins into one rectangle per control. The second test compares anchored positions from Places
 * before and after a tight window.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Interface;
using Valet.Game.Play.Controls;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.Tests.Screens;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>
/// The start layout of the on-screen controls on the real level, at every control size the settings allow, every
/// interface size and the desktop's and phone's window shapes, tall and wide arrangements alike.
/// </summary>
public sealed class ControlsInWindowTests
{
    /// <summary>
    /// Shapes run from portrait through square to very wide; each is combined with the three
    /// interface sizes, so one test row covers 21 layouts.
    /// </summary>
    private static readonly (int W, int H)[] Windows =
        [(540, 960), (800, 800), (1000, 1000), (1280, 720), (1920, 1080), (2560, 1080), (3440, 1440)];

    private static readonly int[] InterfaceSizes = [InterfaceSettings.MinScale, InterfaceSettings.DefaultScale, InterfaceSettings.MaxScale];

    /// <summary>
    /// Four control sizes times two schemes give eight rows. The end sizes come from the model's
    /// own limits, so the rows follow if those limits change.
    /// </summary>
    public static TheoryData<ControlMode, float> Sizes()
    {
        var data = new TheoryData<ControlMode, float>();
        foreach (float s in new[] { ControlCfgModel.MinScale, 1f, 1.25f, ControlCfgModel.MaxScale })
        {
            data.Add(ControlMode.Buttons, s);
            data.Add(ControlMode.Wheel, s);
        }

        return data;
    }


    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_piece_of_every_control_lies_inside_the_window_below_the_top_bar_and_off_the_buff_button(ControlMode scheme, float size)
    {
        using var game = new GameplayHarness(GameMode.Classic, 1);
        ControlCfgModel model = game.Models.GetModel<ControlCfgModel>();
        model.controlMode.Val = scheme;
        model.scaleButtons.Val = size;
        model.scaleWheel.Val = size;
        model.scaleSlider.Val = size;
        GOController controls = Controls(game);
        SceneObject hud = game.Controller.CurrentModeController!.Owner.Find("Hud")!;
        // Faults are collected rather than asserted one by one, so a failing row names every bad
        // piece in all its layouts.
        var faults = new List<string>();
        foreach ((int w, int h) in Windows)
        {
            foreach (int ui in InterfaceSizes)
            {
                Show(game.Host, w, h, ui);
                // World bounds have y pointing up, so the bar's lower edge is its YMin and a piece
                // below the bar has a YMax no greater than this.
                float ceiling = LayoutProbe.Union(LayoutProbe.Shown(hud.Find("TopBar")!)).YMin;
                Rect buff = hud.Find("BuffSlot")!.Rect().WorldBounds();
                List<(string Path, Rect Bounds)> pieces = LayoutProbe.Shown(controls.Owner);
                // Without any shown pieces the loop below would find no fault and prove nothing.
                Assert.NotEmpty(pieces);
                var whole = new Dictionary<string, Rect>();
                foreach ((string path, Rect r) in pieces)
                {
                    // Skips the 10 characters of "/Controls/" and takes the second name after it:
                    // "Hud/Controls/Pad/Left/Icon" leaves "Pad/Left/Icon" and gives "Left". Pieces
                    // below the same object thus share one key.
                    string control = path[(path.IndexOf("/Controls/", StringComparison.Ordinal) + 10)..].Split('/')[1];
                    // Grows the control's rectangle to hold this piece; the first piece of a
                    // control starts it.
                    whole[control] = whole.TryGetValue(control, out Rect u) ? Rect.FromMinMax(Vector2.Min(u.Min, r.Min), Vector2.Max(u.Max, r.Max)) : r;
                    string where = FormattableString.Invariant($"{w}x{h} at {ui} %: {path[(path.IndexOf("/Controls/", StringComparison.Ordinal) + 10)..]} [{r.X:0.#}, {r.Y:0.#}, {r.Width:0.#} x {r.Height:0.#}]");
                    // The checks form one chain, so a piece gets at most one fault, with leaving
                    // the window reported first. Half a pixel of excess is tolerated.
                    if (r.XMin < -0.5f || r.XMax > w + 0.5f || r.YMin < -0.5f || r.YMax > h + 0.5f)
                    {
                        faults.Add($"{where} leaves the window");
                    }
                    else if (r.YMax > ceiling + 0.5f)
                    {
                        faults.Add($"{where} reaches over the top bar's lower edge {ceiling}");
                    }
                    else if (hud.Find("BuffSlot")!.ActiveInHierarchy && r.Overlaps(buff, 0.5f))
                    {
                        // The buff button counts only while it is active in the hierarchy; a
                        // hidden one may be covered.
                        faults.Add($"{where} covers the buff button {buff}");
                    }
                }

                // Kept in from the window's edge, no control is pushed onto another.
                Assert.Equal(scheme == ControlMode.Buttons ? 4 : 2, whole.Count);
                foreach ((string a, Rect ra) in whole)
                {
                    foreach ((string b, Rect rb) in whole)
                    {
                        // The ordinal comparison lets each pair through once and keeps a control
                        // from being compared with itself.
                        if (string.CompareOrdinal(a, b) < 0 && ra.Overlaps(rb, 0.5f))
                        {
                            faults.Add($"{w}x{h} at {ui} %: {a} {ra} overlaps {b} {rb}");
                        }
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, $"{scheme} at size {size}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(ControlMode.Wheel)]
    [InlineData(ControlMode.Buttons)]
    public void A_control_kept_in_goes_back_to_its_place_when_the_window_has_room_again_and_saving_keeps_the_stored_places(ControlMode scheme)
    {
        using var game = new GameplayHarness(GameMode.Classic, 1);
        ControlCfgModel model = game.Models.GetModel<ControlCfgModel>();
        model.controlMode.Val = scheme;
        GOController controls = Controls(game);

        // A roomy window at size 1 holds the start layout as it is: where each control stands there is its place.
        Show(game.Host, 1000, 1000, InterfaceSettings.DefaultScale);
        // All six controls are recorded, including those the current scheme does not use.
        Vector2[] roomy = Places(controls);

        // Pushed off the window's edge by a large size in a narrow window, the wheel (or Left) is moved in ...
        model.scaleButtons.Val = ControlCfgModel.MaxScale;
        model.scaleWheel.Val = ControlCfgModel.MaxScale;
        model.scaleSlider.Val = ControlCfgModel.MaxScale;
        Show(game.Host, 540, 960, InterfaceSettings.DefaultScale);
        Component edge = scheme == ControlMode.Wheel ? controls.steeringWheel! : controls.btnLeft!;
        // Only the left edge is checked here, since that is the side this control is pushed over.
        Assert.True(((RectTransform)edge.Transform).WorldBounds().XMin >= -0.5f);

        // ... while the save keeps the places the player chose.
        var start = new ControlCfgModel();
        start.InitBeginData();
        // Saving happens while the control stands moved in, the moment at which a shifted position
        // could leak into the stored places. The comparison with the start values is exact.
        model.Save();
        Assert.Equal(start.wheelPos.Val, model.wheelPos.Val);
        Assert.Equal(start.btnLeftPos.Val, model.btnLeftPos.Val);
        Assert.Equal(start.sliderMovePos.Val, model.sliderMovePos.Val);

        // Back at size 1 in the roomy window every control stands where it stood before.
        model.scaleButtons.Val = 1f;
        model.scaleWheel.Val = 1f;
        model.scaleSlider.Val = 1f;
        Show(game.Host, 1000, 1000, InterfaceSettings.DefaultScale);
        Vector2[] back = Places(controls);
        for (int i = 0; i < roomy.Length; i++)
        {
            // Positions are compared to two decimals, because they come from a fresh layout
            // calculation.
            Assert.Equal(roomy[i].X, back[i].X, 2);
            Assert.Equal(roomy[i].Y, back[i].Y, 2);
        }
    }

    private static GOController Controls(GameplayHarness game) =>
        game.Controller.CurrentModeController!.objController!.GetComponent<GOController>()!;

    /// <summary>
    /// The fixed order matters: callers compare two results index by index.
    /// </summary>
    private static Vector2[] Places(GOController c)
    {
        Component[] all = [c.btnUp!, c.btnDown!, c.btnLeft!, c.btnRight!, c.steeringWheel!, c.controllerSlider!];
        var at = new Vector2[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            at[i] = ((RectTransform)all[i].Transform).AnchoredPosition;
        }

        return at;
    }

    /// <summary>
    /// Changes the window and the interface size together, then runs three frames, so bounds read
    /// after the call belong to the new layout. Other interface settings keep their current values.
    /// </summary>
    private static void Show(HeadlessHost host, int w, int h, int ui)
    {
        host.Device.Width = w;
        host.Device.Height = h;
        InterfaceSettings.Apply(InterfaceSettings.Current with { UiScale = ui });
        host.Step(3);
    }
}
