namespace Valet.Engine.UI.Layout;

/// <summary>Room kept free inside a layout group's rectangle, in interface units.</summary>
public readonly record struct RectPadding(float Left, float Right, float Top, float Bottom)
{
    public static RectPadding All(float v) => new(v, v, v, v);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
