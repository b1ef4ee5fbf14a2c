using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.Scenes;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Dev;

/// <summary>
/// Makes the sandbox drivable: the virtual input with the keyboard and gamepad pressing it, the
/// spark pool, a shaking camera, the bay as the parking slot, and two real cars (one towing a
/// trailer). Tab hands the wheel from one car to the other.
/// </summary>
public static class SandboxDrive
{
    /// <summary>Adds the driving parts under <paramref name="parent"/>; the car with the trailer goes at <paramref name="towingAt"/>.</summary>
    public static void Build(TextureAtlas art, Transform parent, Transform camera, SpriteRenderer slot, Vector2 towingAt, float towingHeading)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(slot);
        CarConfigs configs = CarConfigs.Current;
        var templates = new CarTemplates(configs, name => art.TryGet(name, out Sprite? s) ? s : null);

        var context = new SandboxContext();
        PlayScene.BuildInputAndPools(parent, templates, context);

        camera.Owner.AddComponent<CameraShake>().config = configs.CameraShake;

        GOParkingSlot parkingSlot = slot.Owner.AddComponent<GOParkingSlot>();
        parkingSlot.sprite = slot;
        var levelObject = new SceneObject("Level", parent);
        GOLevel level = levelObject.AddComponent<GOLevel>();
        level.ParkingSlot = parkingSlot;
        level.Context = context;

        GOCar towing = Spawn(templates.CarWithTrailer(CarModel.Standard, CarColor.Driven[5]), parent, towingAt, towingHeading);
        GOCar plain = Spawn(templates.Car(CarModel.Small, CarColor.Driven[2]), parent, new Vector2(-2.2f, -12.6f), 90f);
        towing.Context = context;
        plain.Context = context;
        SandboxCarSwitch carSwitch = levelObject.AddComponent<SandboxCarSwitch>();
        carSwitch.cars = [towing, plain];

        towing.SetIsActive(true);
    }

    private static GOCar Spawn(Template template, Transform parent, Vector2 at, float heading)
    {
        var holder = new SceneObject(template.Name, parent);
        holder.Transform.LocalPosition = new Vector3(at, 0f);
        holder.Transform.LocalRotation = heading;
        SceneObject made = SceneObject.Instantiate(template, holder.Transform);
        return made.GetComponentInChildren<GOCar>() ?? throw new InvalidOperationException($"template '{template.Name}' has no car");
    }
}
