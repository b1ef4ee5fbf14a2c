using System.Numerics;

namespace Valet.LevelCheck;

/// <summary>What the path search found: the car's centre along the way, how far it drove and how often it changed direction.</summary>
public sealed record PathResult(bool Found, IReadOnlyList<Vector2> Path, float Length, int Reversals, int Expansions);
