namespace Valet.Game.Play.Modes;

/// <summary>Why a level was lost.</summary>
public enum ReasonFail
{
    /// <summary>The stars bar ran empty.</summary>
    OutOfLife = 0,

    /// <summary>The level's clock ran out.</summary>
    OutOfTime = 1,
}
