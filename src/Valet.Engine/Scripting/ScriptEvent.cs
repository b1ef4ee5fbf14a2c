using System.Numerics;

namespace Valet.Engine.Scripting;

/// <summary>One entry of an input timeline: at <see cref="Frame"/>, press/release a key, move the pointer, or click.</summary>
public sealed record ScriptEvent(int Frame, ScriptEventKind Kind, string Name, bool Down, Vector2 Position);
