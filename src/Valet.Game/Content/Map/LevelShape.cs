namespace Valet.Game.Content.Map;

/// <summary>How a wall or obstacle was drawn in the map.</summary>
public enum LevelShape
{
    /// <summary>A rotated rectangle: centre, size and rotation describe it exactly.</summary>
    Rectangle,

    /// <summary>A convex polygon: only its corners describe it.</summary>
    Polygon,
}
