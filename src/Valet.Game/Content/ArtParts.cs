namespace Valet.Game.Content;

/// <summary>Which pictures an art kit draws: the world's (cars, trailer, lot) or the interface's.</summary>
[Flags]
public enum ArtParts
{
    World = 1,
    Interface = 2,
    All = World | Interface,
}
