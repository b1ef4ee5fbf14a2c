/*
 * Lays the on-screen controls out on a running Classic level 1 and checks where they end up. The
 * first test takes one window shape, scheme and size per row, writes the size to all three scale
 * values and measures the rectangles that ControlsReport gives. The second changes only the button
 * scale and checks that saving leaves the stored places alone and that size 1 restores the
 * standing position. Both step the host after writing to the model, since the layout is read only
 * after frames have run.
 */
using System.Text.Json.Nodes;
using Valet.Game.Play.Controls;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>The start layout at every size the settings allow, in tall and wide windows, on the real level.</summary>
public sealed class ControlsApartTests
{
    /// <summary>
    /// Five windows times four sizes times two schemes give 40 rows, each of which starts its own
    /// game.
    /// </summary>
    public static TheoryData<int, int, ControlMode, float> Shapes()
    {
        var data = new TheoryData<int, int, ControlMode, float>();
        (int W, int H)[] windows = [(540, 960), (1080, 1920), (1000, 1000), (1920, 1080), (2560, 1080)];
        float[] sizes = [0.6f, 1f, 1.25f, 1.5f];
        foreach ((int w, int h) in windows)
        {
            foreach (float s in sizes)
            {
                data.Add(w, h, ControlMode.Buttons, s);
                data.Add(w, h, ControlMode.Wheel, s);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_two_controls_overlap_and_the_arrows_stay_on_screen_at_any_size(int width, int height, ControlMode scheme, float size)
    {
        using var game = new GameplayHarness(GameMode.Classic, 1, width: width, height: height);
        ControlCfgModel model = game.Models.GetModel<ControlCfgModel>();
        model.controlMode.Val = scheme;
        // All three scales get the same value, so the row holds for whichever controls the scheme
        // shows.
        model.scaleButtons.Val = size;
        model.scaleWheel.Val = size;
        model.scaleSlider.Val = size;
        game.Host.Step(3);

        JsonObject rects = ControlsReport.Build()!["rects"]!.AsObject();
        var boxes = new List<(string Name, float X, float Y, float W, float H)>();
        foreach (KeyValuePair<string, JsonNode?> r in rects)
        {
            // The knob has its own entry in the report but belongs to the throttle, so it is left
            // out of the count and the overlap check.
            if (r.Key == "ThrottleKnob")
            {
                continue;
            }

            JsonArray a = r.Value!.AsArray();
            boxes.Add((r.Key, a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>(), a[3]!.GetValue<float>()));
        }

        // The exact count keeps the loops below from passing on an empty or partial report.
        Assert.Equal(scheme == ControlMode.Buttons ? 4 : 2, boxes.Count);
        for (int i = 0; i < boxes.Count; i++)
        {
            var a = boxes[i];
            if (scheme == ControlMode.Buttons)
            {
                Assert.True(a.X >= -0.5f && a.X + a.W <= width + 0.5f && a.Y >= -0.5f && a.Y + a.H <= height + 0.5f, $"{a.Name} at {a.X},{a.Y} {a.W}x{a.H} leaves the {width}x{height} window");
            }

            for (int j = i + 1; j < boxes.Count; j++)
            {
                var b = boxes[j];
                // Boxes are apart if one ends before the other begins on either axis. Touching
                // counts as apart: X 10 with W 50 ends at 60, which passes against a neighbour at
                // X 60.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a.Name} ({a.X},{a.Y} {a.W}x{a.H}) overlaps {b.Name} ({b.X},{b.Y} {b.W}x{b.H}) at size {size}");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Saving_at_any_size_stores_the_places_unchanged_and_size_one_stands_them_there(int width, int height)
    {
        using var game = new GameplayHarness(GameMode.Classic, 1, width: width, height: height);
        ControlCfgModel model = game.Models.GetModel<ControlCfgModel>();
        // A separate model holding the start values serves as the reference, untouched by the
        // game's saves.
        var start = new ControlCfgModel();
        start.InitBeginData();
        GOController controls = game.Controller.CurrentModeController!.objController!.GetComponent<GOController>()!;
        game.Host.Step(2);
        var standing = ((Valet.Engine.UI.RectTransform)controls.btnLeft!.Transform).AnchoredPosition;
        foreach (float size in new[] { 1.5f, 0.6f, 1.3f })
        {
            // The size is followed by frames before Save, so the save happens with the resized
            // layout in place.
            model.scaleButtons.Val = size;
            game.Host.Step(2);
            model.Save();
            Assert.Equal(start.btnUpPos.Val.X, model.btnUpPos.Val.X, 2);
            Assert.Equal(start.btnUpPos.Val.Y, model.btnUpPos.Val.Y, 2);
            Assert.Equal(start.btnLeftPos.Val.X, model.btnLeftPos.Val.X, 2);
            Assert.Equal(start.btnRightPos.Val.Y, model.btnRightPos.Val.Y, 2);
        }

        model.scaleButtons.Val = 1f;
        game.Host.Step(2);
        var back = ((Valet.Engine.UI.RectTransform)controls.btnLeft!.Transform).AnchoredPosition;
        Assert.Equal(standing.X, back.X, 2);
        Assert.Equal(standing.Y, back.Y, 2);
    }
}
