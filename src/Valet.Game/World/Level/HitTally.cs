namespace Valet.Game.World.Level;

/// <summary>Hits counted since the game started, for the run's report.</summary>
public static class HitTally
{
    public static int Count { get; private set; }

    public static void Add() => Count++;

    public static void Reset() => Count = 0;
}
