using System.Text.Json.Nodes;
using Valet.Engine.Rendering;

namespace Valet.Game.World.Level;

/// <summary>
/// The run report's view of the lot on the screen: <c>{"rect":[x,y,w,h],"turned":bool}</c>, the part of the
/// window (pixels from the top-left, y down) the lot and its verge are drawn on now, cut to the part fitted for
/// them, and whether the view is turned. Null while no lot is shown.
/// </summary>
public static class LotReport
{
    public static JsonNode? Build()
    {
        if (CameraFollow.Instance is not { } follow || follow.IsDestroyed || follow.Limits is not { } lot || Camera.Main is not { } cam)
        {
            return null;
        }

        CameraResize? resize = cam.Owner.GetComponent<CameraResize>();
        Rect area = resize?.LotArea ?? new Rect(0f, 0f, Camera.ScreenWidth, Camera.ScreenHeight);
        Rect shown = LotView.OnScreen(cam, lot, area);
        return new JsonObject
        {
            ["rect"] = new JsonArray(Round(shown.X), Round(shown.Y), Round(shown.Width), Round(shown.Height)),
            ["turned"] = resize?.Turned ?? false,
        };
    }

    private static JsonNode Round(float v) => JsonValue.Create(MathF.Round(v, 1));
}
