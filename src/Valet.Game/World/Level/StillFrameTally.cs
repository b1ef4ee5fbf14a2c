using Valet.Engine.Core;
using Valet.Game.Content;

namespace Valet.Game.World.Level;

/// <summary>
/// Frames in which the driven car was shown standing still while it moved, counted since the game started for the
/// run's report (<see cref="MotionWatch"/> counts them); one per runtime, so a fresh one counts from 0.
/// </summary>
public sealed class StillFrameTally
{
    public static StillFrameTally Current => ProcessObjects.Get<StillFrameTally>();

    public int Count { get; private set; }

    public void Add() => Count++;
}
