namespace Valet.Game.Content.Map;

/// <summary>Whether a car at rest faces the way its slot asks; shared by the game and the level checker.</summary>
public static class SlotFacingRule
{
    /// <summary>How far the car's heading may stray from the asked-for way, degrees.</summary>
    public const float ToleranceDegrees = 45f;

    /// <summary>True when a car heading <paramref name="carRotation"/> (degrees, counter-clockwise) satisfies the slot's facing.</summary>
    public static bool Faces(SlotFacing facing, float carRotation, float slotRotation)
    {
        if (facing == SlotFacing.Any)
        {
            return true;
        }

        float wanted = facing == SlotFacing.Forward ? slotRotation : slotRotation + 180f;
        float off = (carRotation - wanted) % 360f;
        off = off > 180f ? off - 360f : off <= -180f ? off + 360f : off;
        return MathF.Abs(off) <= ToleranceDegrees;
    }

    /// <summary>The map's spelling of a facing: any, forward or reverse (case does not matter); null for anything else.</summary>
    public static SlotFacing? Parse(string text) => text.ToLowerInvariant() switch
    {
        "any" => SlotFacing.Any,
        "forward" => SlotFacing.Forward,
        "reverse" => SlotFacing.Reverse,
        _ => null,
    };
}
