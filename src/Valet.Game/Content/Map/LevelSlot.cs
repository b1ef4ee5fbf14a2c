using System.Numerics;

namespace Valet.Game.Content.Map;

/// <summary>
/// A parking slot with its direction arrow. A car is parked when the four corners of its outline's
/// bounding rectangle lie inside <see cref="Corners"/>. The arrow shows the way the car should face.
/// </summary>
public sealed class LevelSlot
{
    public int Id { get; init; }

    public string Name { get; init; } = "";

    /// <summary>The order of the car this slot belongs to.</summary>
    public int Order { get; init; }

    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; }

    /// <summary>The slot's local +Y is the heading a car should have when parked.</summary>
    public float Rotation { get; init; }

    /// <summary>World corners in the picture's order: top-left, top-right, bottom-right, bottom-left in its own axes.</summary>
    public required IReadOnlyList<Vector2> Corners { get; init; }

    /// <summary>Where the direction arrow is drawn (the slot's centre unless the map places it).</summary>
    public Vector2 ArrowPosition { get; init; }

    /// <summary>The arrow points along its local +Y at this rotation.</summary>
    public float ArrowRotation { get; init; }

    /// <summary>Which way the car must face when it comes to rest here.</summary>
    public SlotFacing Facing { get; init; }
}
