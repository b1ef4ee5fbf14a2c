using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

/// <summary>One quad as the device received it, with the shader that was current.</summary>
internal readonly record struct DrawnQuad(TextureHandle Texture, Quad Corners, Quad Uvs, Color Tint, string? Shader)
{
    public Vector2 Center => (Corners.TopLeft + Corners.BottomLeft + Corners.BottomRight + Corners.TopRight) * 0.25f;

    /// <summary>Twice the signed area on screen (y down); the backend wants it negative.</summary>
    public float Winding
    {
        get
        {
            Vector2 a = Corners.TopLeft;
            Vector2 b = Corners.BottomLeft;
            Vector2 c = Corners.BottomRight;
            return ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        }
    }
}
