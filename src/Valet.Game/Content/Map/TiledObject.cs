using System.Numerics;

namespace Valet.Game.Content.Map;

/// <summary>One object of a map's object layer as the map editor wrote it: pixels, y down, rotation clockwise.</summary>
internal sealed class TiledObject
{
    public required string Layer { get; init; }

    public int Id { get; init; }

    public string Name { get; init; } = "";

    /// <summary>The object's class (written as "type", or "class" by some editor versions), lower case.</summary>
    public string Type { get; init; } = "";

    public float X { get; init; }

    public float Y { get; init; }

    public float Width { get; init; }

    public float Height { get; init; }

    public float Rotation { get; init; }

    public bool IsPoint { get; init; }

    public bool IsEllipse { get; init; }

    public bool IsTile { get; init; }

    public bool IsText { get; init; }

    /// <summary>Polygon corners relative to the object's position, or null.</summary>
    public IReadOnlyList<Vector2>? Polygon { get; init; }

    /// <summary>Polyline points relative to the object's position, or null.</summary>
    public IReadOnlyList<Vector2>? Polyline { get; init; }

    public required MapProperties Properties { get; init; }

    public bool IsRectangle => !IsPoint && !IsEllipse && !IsTile && !IsText && Polygon is null && Polyline is null;

    /// <summary>How messages name this object: its layer, id and name.</summary>
    public string Describe() =>
        Name.Length > 0 ? $"layer '{Layer}', object {Id} '{Name}'" : $"layer '{Layer}', object {Id}";

    public string ShapeName() =>
        IsPoint ? "point" : IsEllipse ? "ellipse" : IsTile ? "tile" : IsText ? "text" : Polygon is not null ? "polygon" : Polyline is not null ? "polyline" : "rectangle";
}
