using Valet.Engine.Rendering;

namespace Valet.Engine.UI.Typography;

/// <summary>One character of a text after its tags are read: the code point and the colour a tag gave it, if any.</summary>
public readonly record struct RichChar(int Codepoint, Color TagColor, bool HasTagColor);
