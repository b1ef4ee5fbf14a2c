using Valet.Engine.Core;
using Valet.Game.Level;

namespace Valet.Game.Vehicle;

/// <summary>Stand-in for the driven car until the vehicle code lands: it only takes and gives up the player's role.</summary>
public sealed class GOCar : Component
{
    public bool IsActive { get; private set; }

    public event Action<bool>? OnChangeActive;

    public void SetIsActive(bool isActive)
    {
        IsActive = isActive;
        if (isActive && CameraFollow.Instance is { } follow)
        {
            follow.Target = Transform;
        }

        OnChangeActive?.Invoke(isActive);
    }
}
