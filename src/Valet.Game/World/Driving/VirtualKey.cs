namespace Valet.Game.World.Driving;

/// <summary>The four keys every control scheme ends up pressing, and the only input driving reads.</summary>
public enum VirtualKey
{
    Up,
    Down,
    Left,
    Right,
}
