namespace Valet.Game.Content.Map;

/// <summary>Paint on the asphalt.</summary>
public enum MarkingKind
{
    /// <summary>A painted parking bay: lines along its two long sides and across its closed end.</summary>
    Bay,

    /// <summary>A painted line along a list of points.</summary>
    Line,
}
