using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Game.Content.Map;

/// <summary>
/// One level as read from its map file, in world units: metres, y up, the map's bottom-left corner at
/// (0, 0), rotations in degrees counter-clockwise. The lists are never null; cars and slots are in
/// parking order and slot i belongs to car i.
/// </summary>
public sealed class LevelData
{
    /// <summary>The map file's name (no folder), used in every message about this level.</summary>
    public required string FileName { get; init; }

    /// <summary>The level's title; the file name without extension when the map gives none.</summary>
    public required string Name { get; init; }

    /// <summary>The level's number from the map, or 0 when the map gives none.</summary>
    public int Number { get; init; }

    /// <summary>The map's extent in metres; everything lies within (0, 0)–Size.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Map pixels per metre (the map's tile width).</summary>
    public float PixelsPerMetre { get; init; }

    /// <summary>Tint of the scene's light for this level, when the map sets one.</summary>
    public Color? LightColor { get; init; }

    /// <summary>Strength of the scene's light for this level, when the map sets one.</summary>
    public float? LightIntensity { get; init; }

    /// <summary>Where the camera starts.</summary>
    public Vector2 CameraStart { get; init; }

    public IReadOnlyList<LevelWall> Walls { get; init; } = [];

    public IReadOnlyList<LevelObstacle> Obstacles { get; init; } = [];

    public IReadOnlyList<LevelCar> Cars { get; init; } = [];

    public IReadOnlyList<LevelSlot> Slots { get; init; } = [];

    /// <summary>Painted bays and lines: looks only, nothing collides with them.</summary>
    public IReadOnlyList<LevelMarking> Markings { get; init; } = [];
}
