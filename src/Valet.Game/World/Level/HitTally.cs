using Valet.Engine.Core;
using Valet.Game.Content;

namespace Valet.Game.World.Level;

/// <summary>Hits counted since the game started, for the run's report; one per runtime, so a fresh one counts from 0.</summary>
public sealed class HitTally
{
    public static HitTally Current => ProcessObjects.Get<HitTally>();

    public int Count { get; private set; }

    public void Add() => Count++;
}
