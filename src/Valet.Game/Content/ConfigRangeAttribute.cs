namespace Valet.Game.Content;

/// <summary>
/// The values a number of a configuration asset may take, both ends included. Every number of an asset read from
/// a file declares one, so a slip of the keyboard (a top speed of 1e30) is refused with the file and field named.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ConfigRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}
