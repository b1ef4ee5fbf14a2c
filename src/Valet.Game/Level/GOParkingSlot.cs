using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;

namespace Valet.Game.Level;

/// <summary>Stand-in for the parking slot until the vehicle code lands.</summary>
public sealed class GOParkingSlot : Component
{
    public SpriteRenderer? sprite;

    public bool IsInsideSlot(Collider2D collider2D) => collider2D != null && sprite != null;
}
