namespace Valet.Engine.Rendering.Raster;

/// <summary>The kinds of fill a <see cref="Paint"/> can be.</summary>
public enum PaintKind
{
    Solid,
    Linear,
    Radial,

    /// <summary>Smooth seeded noise mixing two colours.</summary>
    Noise,
}
