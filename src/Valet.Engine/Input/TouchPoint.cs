using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>One touch: screen position in pixels (y down), movement since last frame and phase.</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);
