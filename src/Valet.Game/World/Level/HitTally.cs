using Valet.Engine.Core;

namespace Valet.Game.World.Level;

/// <summary>Hits counted since the game started, for the run's report; one per runtime, so a fresh one counts from 0.</summary>
public sealed class HitTally
{
    public static HitTally Current => Runtime.Current.Get<HitTally>()
        ?? throw new InvalidOperationException("no HitTally is installed; GameSetup.Install makes the game's process objects");

    public int Count { get; private set; }

    public void Add() => Count++;
}
