namespace Valet.Engine.UI;

/// <summary>
/// Where a filled image starts filling: <see cref="Left"/> or <see cref="Right"/> for horizontal fills,
/// <see cref="Bottom"/> or <see cref="Top"/> for vertical ones, any of the four for radial sweeps (the edge's midpoint).
/// </summary>
public enum FillOrigin
{
    Bottom = 0,
    Right = 1,
    Top = 2,
    Left = 3,
}
