using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>What a graphic needs to draw itself: the device, the screen height (interface space has y up) and the group opacity.</summary>
public readonly struct UiDrawContext
{
    public UiDrawContext(IGraphicsDevice device, float alpha)
    {
        Device = device;
        ScreenHeight = device.Height;
        Alpha = alpha;
    }

    public IGraphicsDevice Device { get; }

    public float ScreenHeight { get; }

    /// <summary>The product of the opacities of the groups above the graphic.</summary>
    public float Alpha { get; }

    /// <summary>From interface world space (pixels, y up) to device pixels (y down).</summary>
    public Vector2 ToDevice(Vector2 world) => new(world.X, ScreenHeight - world.Y);

    /// <summary>From device pixels (y down) to interface world space (y up).</summary>
    public static Vector2 FromDevice(Vector2 device, float screenHeight) => new(device.X, screenHeight - device.Y);
}
