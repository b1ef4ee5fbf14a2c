using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.Tests.Screens;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Vehicle;

/// <summary>The headlight beam of a car driven at the lot's wall on the real level, with real physics.</summary>
public sealed class HeadlightReachTests
{
    [Theory]
    [InlineData(Key.Up, 200)]
    [InlineData(Key.Up, 60)]
    public void A_beam_never_reaches_past_the_lot_and_is_whole_away_from_its_edge(Key key, int frames)
    {
        using var game = new GameplayHarness(GameMode.Classic, 1);
        var keys = new KeySource();
        Runtime.Current.Get<InputSystem>()!.AddSource(keys);
        game.Host.Step(130);
        GOLevel level = GOLevel.Instance!;
        HeadlightReach reach = level.ActiveCar!.objLight!.GetComponent<HeadlightReach>()!;
        Assert.True(level.HasLot);

        keys.Held.Add(key);
        float least = 1f;
        for (int i = 0; i < frames; i++)
        {
            game.Host.Step();
            if (!reach.Owner.ActiveInHierarchy)
            {
                continue;
            }

            least = MathF.Min(least, reach.Reach);
            foreach (Vector2 corner in Corners(reach))
            {
                Assert.True(corner.X >= level.lot.Min.X - 0.01f && corner.X <= level.lot.Max.X + 0.01f && corner.Y >= level.lot.Min.Y - 0.01f && corner.Y <= level.lot.Max.Y + 0.01f,
                    $"beam corner {corner} outside the lot {level.lot} at frame {i}");
            }
        }

        // Level 1's slot lies against the top wall: a long drive brings the beam to it, a short one does not.
        if (frames > 100)
        {
            Assert.True(least < 0.9f, $"the beam stayed at {least} of its length against the wall");
        }
        else
        {
            Assert.Equal(1f, least);
        }
    }

    [Fact]
    public void A_nose_outside_the_lot_shows_no_beam_and_one_well_inside_the_whole_beam()
    {
        var car = new SceneObject("Car");
        var beam = new SceneObject("Beam", car.Transform);
        HeadlightReach reach = beam.AddComponent<HeadlightReach>();
        reach.car = car.Transform;
        reach.center = new Vector2(0f, 3.6f);
        reach.size = new Vector2(3.2f, 3.2f);
        var lot = Bounds.FromMinMax(Vector2.Zero, new Vector2(20f, 30f));

        car.Transform.Position = new Vector3(10f, 10f, 0f);
        Assert.Equal(1f, reach.Fit(lot));

        // Facing the right wall with the nose 1.6 m off it: half the beam fits.
        car.Transform.Rotation = -90f;
        car.Transform.Position = new Vector3(20f - 2f - 1.6f, 10f, 0f);
        Assert.Equal(0.5f, reach.Fit(lot), 3);

        // Driving along the bottom wall a metre off it: the beam's outer corners decide, not its length.
        car.Transform.Position = new Vector3(5f, 1f, 0f);
        float k = reach.Fit(lot);
        Assert.InRange(k, 0.5f, 0.7f);

        car.Transform.Position = new Vector3(25f, 10f, 0f);
        Assert.Equal(0f, reach.Fit(lot));
    }

    private static Vector2[] Corners(HeadlightReach r)
    {
        var half = new Vector2(r.size.X * 0.5f * r.Reach, r.size.Y * 0.5f * r.Reach);
        Transform car = r.car!;
        var c = new Vector2(r.Transform.LocalPosition.X, r.Transform.LocalPosition.Y);
        return
        [
            car.TransformPoint(c + new Vector2(-half.X, -half.Y)), car.TransformPoint(c + new Vector2(half.X, -half.Y)),
            car.TransformPoint(c + new Vector2(-half.X, half.Y)), car.TransformPoint(c + new Vector2(half.X, half.Y)),
        ];
    }
}
