namespace Valet.Engine.UI.Controls;

/// <summary>What a text field accepts: any text, a whole number or a decimal number (an optional leading minus).</summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
}
