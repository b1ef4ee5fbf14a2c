using System.Numerics;

namespace Valet.Game.Content.Map;

/// <summary>A static obstacle: a cone, barrier, planter or parked car, as a rotated rectangle.</summary>
public sealed class LevelObstacle
{
    public int Id { get; init; }

    public string Name { get; init; } = "";

    public ObstacleKind Kind { get; init; }

    public Vector2 Center { get; init; }

    /// <summary>Size in its own axes: the kind's picture size, a drawn barrier or planter's own size, or the parked car's model size.</summary>
    public Vector2 Size { get; init; }

    /// <summary>For a parked car, its nose points along its local +Y at this rotation.</summary>
    public float Rotation { get; init; }

    /// <summary>The parked car's model; null for other kinds.</summary>
    public CarModel? Model { get; init; }

    /// <summary>The parked car's paint (one of <see cref="CarColor.Parked"/>); null for other kinds.</summary>
    public CarColor? Color { get; init; }

    /// <summary>World corners, clockwise from the top-left in its own axes.</summary>
    public required IReadOnlyList<Vector2> Corners { get; init; }
}
