namespace Valet.Game.Interface;

/// <summary>
/// Which arrangement of the level's interface a window gets. Read off the window's own size, never off a laid-out
/// rectangle, so that laying out in the chosen arrangement cannot change the choice the next frame.
/// </summary>
public static class WindowShape
{
    /// <summary>
    /// How much wider than tall a window must be for the wide arrangement: at that shape the top row still fits at
    /// the largest interface size, and the columns of controls at the sides leave the lot more than a band would.
    /// </summary>
    public const float WideAspect = 1.5f;

    /// <summary>Whether a window of this size gets the wide arrangement (one row along the top, controls at the sides).</summary>
    public static bool IsWide(float width, float height) => height > 0f && width >= WideAspect * height;
}
