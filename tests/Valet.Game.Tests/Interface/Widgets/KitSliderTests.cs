using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Interface;
using Valet.Game.Tests.Platform;

namespace Valet.Game.Tests.Interface.Widgets;

/// <summary>The kit's slider on a real canvas, pressed by the real pointer on the headless host.</summary>
public sealed class KitSliderTests : IDisposable
{
    private readonly ServicesHarness h = new();

    public void Dispose() => h.Dispose();

    private Vector2 ScreenCentre(Transform t)
    {
        Vector2 c = ((RectTransform)t).WorldBounds().Center;
        return new Vector2(c.X, h.Host.Device.Height - c.Y);
    }

    private static ScriptEvent Pointer(int frame, ScriptEventKind kind, Vector2 at) => new(frame, kind, string.Empty, kind == ScriptEventKind.PointerDown, at);

    public static TheoryData<SliderDirection, float?, bool> Looks() => new()
    {
        // The gallery's and the settings' horizontal sliders with their fill, the throttles upright without one.
        { SliderDirection.LeftToRight, 14f, true },
        { SliderDirection.LeftToRight, 12f, false },
        { SliderDirection.BottomToTop, null, true },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_knob_sits_at_the_value_inside_its_inset_and_takes_a_press_where_it_stands_out_only_when_it_catches_the_pointer(SliderDirection direction, float? fillRadius, bool knobCatchesPointer)
    {
        bool vertical = direction == SliderDirection.BottomToTop;
        UiKit kit = UiKit.Get();
        SceneObject canvas = UiObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        Vector2 size = vertical ? new Vector2(64f, 500f) : new Vector2(500f, 44f);
        Image track = kit.Sliced(canvas.Transform, "Track", "panel-dark", size, Vector2.Zero);
        const float inset = 30f;
        Slider slider = kit.AddSlider<Slider>(track.Owner, direction, new Vector2(84f, 58f), inset, fillRadius, knobCatchesPointer);
        slider.Value = 0.25f;
        h.Host.Step();

        // The names are what click paths and the report know the parts by.
        Transform? knob = track.Owner.Find("Handle Area/Handle")?.Transform;
        Assert.NotNull(knob);
        Transform? fill = track.Owner.Find("Fill Area/Fill")?.Transform;
        Assert.Equal(fillRadius != null, fill != null);
        Assert.Same(knob.Owner.GetComponent<Image>(), slider.TargetGraphic);
        Assert.Equal(knobCatchesPointer, knob.Owner.GetComponent<Image>()!.RaycastTarget);

        // The knob's centre runs from one end of the track less the inset to the other.
        Rect trackBox = ((RectTransform)track.Owner.Transform).WorldBounds();
        float unit = trackBox.Size.X / size.X;
        float length = vertical ? size.Y : size.X;
        float start = vertical ? trackBox.Min.Y : trackBox.Min.X;
        Vector2 knobAt = ((RectTransform)knob).WorldBounds().Center;
        float along = (((vertical ? knobAt.Y : knobAt.X) - start) / unit) - inset;
        Assert.Equal(0.25f * (length - (2f * inset)), along, 1f);
        if (fill != null)
        {
            Rect fillArea = ((RectTransform)fill.Parent!).WorldBounds();
            Assert.Equal((trackBox.Size.X / unit) - 16f, fillArea.Size.X / unit, 1f);
            Assert.Equal(0.25f, (((RectTransform)fill).WorldBounds().Max.X - fillArea.Min.X) / fillArea.Size.X, 3);
        }

        // A press on the knob where it stands out of the track, dragged 40 units along: a knob that catches the
        // pointer hands the press to the slider, which follows the drag; one that does not leaves it to nothing.
        float overhang = vertical ? 38f : 25f;
        Vector2 at = ScreenCentre(knob) + (vertical ? new Vector2(overhang * unit, 0f) : new Vector2(0f, -overhang * unit));
        Vector2 to = at + (vertical ? new Vector2(0f, -40f * unit) : new Vector2(40f * unit, 0f));
        int f = Time.FrameCount;
        Runtime.Current.Get<InputSystem>()!.AddSource(new ScriptedInput([Pointer(f + 1, ScriptEventKind.PointerDown, at), Pointer(f + 3, ScriptEventKind.PointerMove, to), Pointer(f + 5, ScriptEventKind.PointerUp, to)]));
        h.Host.Step(6);
        float expected = knobCatchesPointer ? 0.25f + (40f / (length - (2f * inset))) : 0.25f;
        Assert.Equal(expected, slider.Value, 3);
    }
}
