using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>Clips what lies under its object to the object's rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask2D : Component
{
    /// <summary>The rectangle's box on the device (pixels, y down).</summary>
    public Rect DeviceRect(float screenHeight)
    {
        Rect w = Owner.Rect().WorldBounds();
        return new Rect(w.X, screenHeight - w.YMax, w.Width, w.Height);
    }

    /// <summary>True when an interface world point (y up) lies inside the mask.</summary>
    public bool Contains(System.Numerics.Vector2 worldPoint) => Owner.Rect().ContainsWorldPoint(worldPoint);
}
