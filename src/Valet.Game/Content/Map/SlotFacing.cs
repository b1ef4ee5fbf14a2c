namespace Valet.Game.Content.Map;

/// <summary>Which way a car must face in its slot: as it likes, nose along the slot's +Y, or backed in with the nose against it.</summary>
public enum SlotFacing
{
    /// <summary>Being inside is enough.</summary>
    Any = 0,

    /// <summary>Nose along the slot's +Y, within <see cref="SlotFacingRule.ToleranceDegrees"/>.</summary>
    Forward = 1,

    /// <summary>Nose against the slot's +Y (backed in), within <see cref="SlotFacingRule.ToleranceDegrees"/>.</summary>
    Reverse = 2,
}
