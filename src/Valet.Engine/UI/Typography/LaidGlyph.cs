using Valet.Engine.Rendering;

namespace Valet.Engine.UI.Typography;

/// <summary>One glyph in place: its code point (a missing one shows as '?'), top-left in local space (y up), advance, character and line, and its tag colour.</summary>
public readonly record struct LaidGlyph(int Codepoint, float X, float Y, float Advance, int CharIndex, int Line, Color TagColor, bool HasTagColor);
