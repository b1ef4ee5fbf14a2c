namespace Valet.Game.World.Level;

/// <summary>The sides of a slot in its own axes: the top is its +Y end, where the arrow points.</summary>
[Flags]
public enum SlotEdges
{
    None = 0,
    Top = 1,
    Right = 2,
    Bottom = 4,
    Left = 8,
}
