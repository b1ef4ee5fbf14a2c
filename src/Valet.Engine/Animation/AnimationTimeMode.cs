namespace Valet.Engine.Animation;

/// <summary>Which clock drives an animation controller.</summary>
public enum AnimationTimeMode
{
    /// <summary>The game clock (clamped frame time).</summary>
    GameTime,

    /// <summary>Wall time, so the animation runs on while the game clock stands still.</summary>
    RealTime,
}
