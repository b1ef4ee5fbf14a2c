namespace Valet.Engine.Physics;

/// <summary>The axis along which a capsule's straight sides run.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
