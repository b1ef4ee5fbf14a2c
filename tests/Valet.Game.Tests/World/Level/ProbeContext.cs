using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Level;

/// <summary>A level context that records what the level and its cars report and answers from the test's values.</summary>
internal sealed class ProbeContext : LevelContext
{
    public int Hits { get; private set; }

    public int Parks { get; private set; }

    public int Passes { get; private set; }

    public List<CarSound> Sounds { get; } = [];

    public float BuffLeft { get; set; }

    public bool PopupOpen { get; set; }

    /// <summary>When set, end-of-car messages are kept here (to be closed by the test) instead of closing at once.</summary>
    public List<(bool Cleared, Action Close)>? Messages { get; set; }

    public override float BuffTimeLeft => BuffLeft;

    public override bool IsPopupOpen => PopupOpen;

    public override void HitCounted() => Hits++;

    public override void CarParked(GOCar car) => Parks++;

    public override void PlaySound(CarSound sound) => Sounds.Add(sound);

    public override void ShowEndOfCarMessage(bool cleared, Action then)
    {
        if (Messages == null)
        {
            base.ShowEndOfCarMessage(cleared, then);
            return;
        }

        Messages.Add((cleared, then));
    }

    public override void PassLevel() => Passes++;
}
