using Valet.Game.Play.Modes;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Bench;

/// <summary>
/// The gameplay scene's own level context in all but one thing: a hit is tallied (with its spark,
/// shake and sound) but charges no star, so steady play goes on for as long as it is measured.
/// </summary>
internal sealed class SteadyContext : LevelContext
{
    private readonly ModeLevelContext game = new();

    public override float BuffTimeLeft => game.BuffTimeLeft;

    public override bool IsPopupOpen => game.IsPopupOpen;

    public override bool IsAttemptOver => game.IsAttemptOver;

    /// <summary>Hands this context to the mode controller, for the levels it makes, and to the level already made.</summary>
    public static void Install()
    {
        var context = new SteadyContext();
        if (GameModeController.Instance is { } controller)
        {
            controller.LevelContext = context;
        }

        if (GOLevel.Instance is { } level)
        {
            level.Context = context;
        }
    }

    public override void HitCounted() => HitTally.Current.Add();

    public override void CarParked(GOCar car) => game.CarParked(car);

    public override void PlaySound(CarSound sound) => game.PlaySound(sound);

    public override void ShowEndOfCarMessage(bool cleared, Action then) => game.ShowEndOfCarMessage(cleared, then);

    public override void PassLevel() => game.PassLevel();
}
