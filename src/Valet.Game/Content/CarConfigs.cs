using Valet.Game.World.Level;

namespace Valet.Game.Content;

/// <summary>Every configuration asset the cars use, as loaded from the configuration folder at start-up.</summary>
public sealed class CarConfigs
{
    public CarConfigs(IReadOnlyDictionary<string, CfgCar> byModel, CfgTrailer trailer, CameraShakeConfig cameraShake)
    {
        ByModel = byModel;
        Trailer = trailer;
        CameraShake = cameraShake;
    }

    private static readonly Lazy<CarConfigs> Shipped = new(static () => CarConfigLoader.Load(CarConfigLoader.DefaultFolder));

    /// <summary>
    /// The shipped set, read once for the process on first use (start-up reads it early, on a worker, to report a
    /// broken file before the window opens); a broken file throws its <see cref="FormatException"/> on every use.
    /// </summary>
    public static CarConfigs Current => Shipped.Value;

    /// <summary>Per car model name ("small", "standard", "long").</summary>
    public IReadOnlyDictionary<string, CfgCar> ByModel { get; }

    public CfgTrailer Trailer { get; }

    public CameraShakeConfig CameraShake { get; }

    public CfgCar For(CarModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return ByModel.TryGetValue(model.Name, out CfgCar? cfg) ? cfg : throw new KeyNotFoundException($"no configuration for the car model '{model.Name}'");
    }
}
