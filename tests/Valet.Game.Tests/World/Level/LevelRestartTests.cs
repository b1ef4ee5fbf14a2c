using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.World.Level;

/// <summary>
/// A retry puts the level back in place rather than building it anew: real levels, real physics, the headless
/// host. The car is driven into walls and other cars first, so bodies have moved, turned and touched.
/// </summary>
public sealed class LevelRestartTests
{
    // Forward into what lies ahead, a reversing turn, a forward turn the other way: everything moves.
    private static readonly (int From, int To, VirtualKey Key)[] Drive =
    [
        (1, 150, VirtualKey.Up),
        (150, 240, VirtualKey.Down),
        (150, 240, VirtualKey.Left),
        (240, 400, VirtualKey.Up),
        (240, 400, VirtualKey.Right),
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(33)]
    [InlineData(45)]
    public void A_retry_puts_every_body_back_at_rest_where_the_level_started(int level)
    {
        using var h = new GameplayHarness(GameMode.Classic, level);
        SceneObject map = h.Controller.CurrentMap!;
        List<Rigidbody2D> bodies = Bodies(map);
        Assert.NotEmpty(bodies);
        (Vector2 Position, float Rotation)[] start = bodies.Select(b => (b.Position, b.Rotation)).ToArray();

        Play(h, 400);
        Assert.Contains(bodies, b => b.Position != start[bodies.IndexOf(b)].Position || b.Rotation != start[bodies.IndexOf(b)].Rotation);
        Assert.True(h.EventTypes.Count(t => t == "hit") > 0, "the drive should bump into something");

        h.Controller.RestartLevel();
        Assert.Same(map, h.Controller.CurrentMap);
        for (int i = 0; i < bodies.Count; i++)
        {
            Assert.Equal(start[i].Position, bodies[i].Position);
            Assert.Equal(start[i].Rotation, bodies[i].Rotation);
            Assert.Equal(Vector2.Zero, bodies[i].Velocity);
            Assert.Equal(0f, bodies[i].AngularVelocity);
        }

        // The level starts as a new one: the first car drives again, the stars are full, the slot is the first one's.
        h.Host.Step();
        GOLevel lot = GOLevel.Instance!;
        Assert.Equal(0, lot.ActiveCarIdx);
        Assert.Same(lot.cars[0], lot.ActiveCar);
        Assert.Equal(h.Classic.starsBar!.MaxNStars, h.Classic.starsBar.Value);
        Assert.Same(lot.directs[0].GetComponentInChildren<GOParkingSlot>(), lot.ParkingSlot);
        Assert.True(lot.directs[0].ActiveSelf);
        Assert.All(lot.directs.Skip(1), d => Assert.False(d.ActiveSelf));
        Assert.All(bodies, b => Assert.True(b.IsSimulated));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(33)]
    [InlineData(45)]
    public void A_level_retried_in_place_plays_exactly_as_one_built_afresh(int level)
    {
        (Vector2, float)[] inPlace = PlayRetried(level, rebuild: false, out int hitsInPlace);
        (Vector2, float)[] fresh = PlayRetried(level, rebuild: true, out int hitsFresh);
        Assert.Equal(fresh, inPlace);
        Assert.Equal(hitsFresh, hitsInPlace);
    }

    /// <summary>Drives, retries (in place, or as before, building the level anew), drives the same again; where every body ends.</summary>
    private static (Vector2, float)[] PlayRetried(int level, bool rebuild, out int hits)
    {
        using var h = new GameplayHarness(GameMode.Classic, level);
        Play(h, 400);
        if (rebuild)
        {
            // Without what it keeps of its start, the level can only be built again.
            Component.Destroy(h.Controller.CurrentMap!.GetComponent<LevelRestart>());
        }

        h.Host.Step();

        SceneObject before = h.Controller.CurrentMap!;
        h.Controller.RestartLevel();
        Assert.Equal(!rebuild, ReferenceEquals(before, h.Controller.CurrentMap));
        Play(h, 400);
        hits = h.EventTypes.Count(t => t == "hit");
        return Bodies(h.Controller.CurrentMap!).Select(b => (b.Position, b.Rotation)).ToArray();
    }

    private static List<Rigidbody2D> Bodies(SceneObject map)
    {
        var bodies = new List<Rigidbody2D>();
        map.GetComponentsInChildren(bodies, includeInactive: true);
        return bodies;
    }

    private static void Play(GameplayHarness h, int frames)
    {
        for (int f = 0; f <= frames; f++)
        {
            MyInput input = MyInput.Instance!;
            foreach ((int from, int to, VirtualKey key) in Drive)
            {
                if (f == from)
                {
                    input.SetKeyDown(key);
                }
                else if (f == to)
                {
                    input.SetKeyUp(key);
                }
            }

            h.Host.Step();
        }
    }
}
