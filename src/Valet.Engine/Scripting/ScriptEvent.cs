using System.Numerics;

namespace Valet.Engine.Scripting;

/// <summary>
/// One entry of an input timeline: at <see cref="Frame"/>, press/release a key, move the pointer, or click.
/// A pointer entry with a <see cref="Finger"/> above 0 moves that further finger instead of the primary pointer.
/// </summary>
public sealed record ScriptEvent(int Frame, ScriptEventKind Kind, string Name, bool Down, Vector2 Position, int Finger = 0);
