using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Game.World.Vehicle;

namespace Valet.Dev;

/// <summary>The sandbox's Tab key: the car being driven hands the wheel to the next one.</summary>
public sealed class SandboxCarSwitch : Component
{
    public List<GOCar> cars = [];
    private int current;

    protected override void OnUpdate()
    {
        if (cars.Count < 2 || !Keyboard.WasPressed(Key.Tab))
        {
            return;
        }

        cars[current].SetIsActive(false);
        current = (current + 1) % cars.Count;
        cars[current].SetIsActive(true);
    }
}
