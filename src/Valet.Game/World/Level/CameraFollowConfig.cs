using System.Numerics;

namespace Valet.Game.World.Level;

/// <summary>How the gameplay camera chases the player's car.</summary>
public sealed class CameraFollowConfig
{
    /// <summary>Added to the target's position, in world units; a little ahead of the car keeps the road in view.</summary>
    public Vector2 targetOffset = Vector2.Zero;

    /// <summary>Fraction of the remaining distance covered per physics step; only 0 … 1 is used.</summary>
    public float moveToTargetSpeed = 0.08f;
}
