using Valet.Game.World.Driving;

namespace Valet.LevelCheck;

/// <summary>One change of a virtual key on a frame: an entry of an input timeline.</summary>
public readonly record struct KeyPress(int Frame, VirtualKey Key, bool Down);
