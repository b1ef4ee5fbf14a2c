namespace Valet.Engine.Rendering.Raster;

/// <summary>Which points count as inside a path whose contours overlap or nest.</summary>
public enum FillRule
{
    /// <summary>Inside where the contours wind around the point a non-zero number of times.</summary>
    NonZero,

    /// <summary>Inside where a ray from the point crosses the contours an odd number of times.</summary>
    EvenOdd,
}
