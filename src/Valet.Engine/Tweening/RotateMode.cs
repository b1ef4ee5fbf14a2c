namespace Valet.Engine.Tweening;

/// <summary>How a rotation tween gets from its start angle to its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round (at most half a turn), landing on the given end angle.</summary>
    Fast,

    /// <summary>Straight from the start number to the end number, so 0 to 720 turns twice.</summary>
    FastBeyond360,
}
