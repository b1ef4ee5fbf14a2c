namespace Valet.Engine.Rendering.Raster;

/// <summary>How a newly rasterized shape combines with the coverage already in a mask.</summary>
public enum MaskOp
{
    /// <summary>The shape replaces the mask inside its bounds; outside them the mask is cleared.</summary>
    Replace,

    /// <summary>Union: the larger of the two coverages.</summary>
    Union,

    /// <summary>Removes the shape from the mask.</summary>
    Subtract,

    /// <summary>Keeps only what both the mask and the shape cover.</summary>
    Intersect,
}
