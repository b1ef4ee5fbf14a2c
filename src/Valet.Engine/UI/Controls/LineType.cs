namespace Valet.Engine.UI.Controls;

/// <summary>Whether a text field holds one line (Enter ends the edit) or many (Enter starts a new line).</summary>
public enum LineType
{
    SingleLine,
    MultiLineNewline,
}
