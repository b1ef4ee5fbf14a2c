using System.Numerics;

namespace Valet.Game.Content.Map;

/// <summary>A car the player drives, at its start pose; its nose points along its local +Y.</summary>
public sealed class LevelCar
{
    public int Id { get; init; }

    public string Name { get; init; } = "";

    /// <summary>1 for the car driven first, then 2, 3 …; equals its index in <see cref="LevelData.Cars"/> plus one.</summary>
    public int Order { get; init; }

    public required CarModel Model { get; init; }

    /// <summary>One of <see cref="CarColor.Driven"/>.</summary>
    public required CarColor Color { get; init; }

    public Vector2 Position { get; init; }

    public float Rotation { get; init; }

    public Vector2 Size => Model.Size;

    /// <summary>World corners of the car's body rectangle, clockwise from the front-left.</summary>
    public required IReadOnlyList<Vector2> Corners { get; init; }

    public bool HasTrailer { get; init; }

    /// <summary>Where the trailer starts: straight behind the car, its coupling on the car's hitch.</summary>
    public Vector2 TrailerPosition { get; init; }

    /// <summary>World corners of the trailer's rectangle at the start; empty without a trailer.</summary>
    public IReadOnlyList<Vector2> TrailerCorners { get; init; } = [];

    /// <summary>World position of the car's tow hitch (where the trailer's coupling hooks on).</summary>
    public Vector2 HitchPosition { get; init; }
}
