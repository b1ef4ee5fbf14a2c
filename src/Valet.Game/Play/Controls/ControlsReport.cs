using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;

namespace Valet.Game.Play.Controls;

/// <summary>
/// The run report's view of the on-screen controls: the scheme and, for each control shown now, its
/// rectangle in window pixels (x, y from the top-left, width, height), so a timeline can press a control
/// by position: <c>{"mode":"Buttons","rects":{"BtnUp":[x,y,w,h],…}}</c>. The wheel scheme also names the
/// throttle's knob ("ThrottleKnob"). Null when there are no controls.
/// </summary>
public static class ControlsReport
{
    public static JsonNode? Build()
    {
        GOController? controls = GameModeController.Instance?.CurrentModeController?.objController?.GetComponent<GOController>();
        if (controls == null || controls.IsDestroyed)
        {
            return null;
        }

        ControlMode mode = ModelManager.Instance?.GetModel<ControlCfgModel>().controlMode.Val ?? ControlMode.Buttons;
        var rects = new JsonObject();
        float height = Graphics.Device.Height;
        Add(rects, "BtnUp", controls.btnUp, height);
        Add(rects, "BtnDown", controls.btnDown, height);
        Add(rects, "BtnLeft", controls.btnLeft, height);
        Add(rects, "BtnRight", controls.btnRight, height);
        Add(rects, "Wheel", controls.steeringWheel, height);
        Add(rects, "Throttle", controls.controllerSlider, height);
        if (controls.controllerSlider?.HandleRect is { } knob && knob.Owner.ActiveInHierarchy)
        {
            rects["ThrottleKnob"] = Rect(knob, height);
        }

        return new JsonObject
        {
            ["mode"] = mode.ToString(),
            ["visible"] = controls.Owner.ActiveInHierarchy && controls.Owner.GetComponent<Valet.Engine.UI.CanvasGroup>() is not { Alpha: < 1f },
            ["rects"] = rects,
        };
    }

    private static void Add(JsonObject rects, string name, Component? control, float height)
    {
        if (control != null && control.Owner.ActiveInHierarchy && control.Transform is RectTransform rt)
        {
            rects[name] = Rect(rt, height);
        }
    }

    // Interface space is window pixels, y up from the bottom-left; the report's is y down from the top-left.
    private static JsonArray Rect(RectTransform rt, float height)
    {
        Rect r = rt.WorldBounds();
        return new JsonArray(Round(r.X), Round(height - r.YMax), Round(r.Width), Round(r.Height));
    }

    private static JsonNode Round(float v) => JsonValue.Create(MathF.Round(v, 1));
}
