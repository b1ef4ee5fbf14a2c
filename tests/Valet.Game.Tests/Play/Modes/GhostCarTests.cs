using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Game.Content;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Play.Modes;

/// <summary>The ghost on a real timer level of three cars, driving a made-up best: how it moves from frame to frame.</summary>
public sealed class GhostCarTests
{
    private const int PosesPerCar = 12;

    /// <summary>Degrees the ghost's recorded car turns from one pose to the next.</summary>
    private const float TurnPerPose = 3f;

    /// <summary>
    /// The first car drives along the bottom of the lot, turning across 0°/360° (the form poses keep angles in);
    /// the second starts far off at the top. Pose k stands for step 5k.
    /// </summary>
    private static AttemptReplay Best()
    {
        var poses = new List<int>();
        for (int k = 0; k < 2 * PosesPerCar; k++)
        {
            bool first = k < PosesPerCar;
            int angle = first ? (int)MathF.Round(((3540 + (k * TurnPerPose * 10)) % 3600)) : 900;
            poses.AddRange([first ? 0 : 1, first ? 100 + (k * 40) : 3000, first ? 200 : 4000, angle, 0, 0, -1]);
        }

        return new AttemptReplay
        {
            GameVersion = GameInfo.Version, Mode = GameMode.Timer, Level = 36, Passed = true, Stars = 6, EndStep = 2 * PosesPerCar * AttemptReplay.PoseEvery,
            Poses = [.. poses],
        };
    }

    [Fact]
    public void The_ghost_moves_in_every_frame_turns_the_short_way_across_0_degrees_and_jumps_to_the_next_car_without_gliding()
    {
        using var h = new GameplayHarness(GameMode.Timer, 36);
        GhostCar ghost = h.Timer.Ghost!;
        ghost.Begin(Best());
        h.Host.Step();
        Transform car = ScriptedInput.FindByPath("Ghost/GhostCar")!.Transform;

        Vector3 lastPos = car.Position;
        float lastAngle = car.Rotation;
        bool turnedAcross = false;
        bool reachedSecond = false;
        bool started = false;
        for (int frame = 0; frame < 2 * PosesPerCar * AttemptReplay.PoseEvery * 60 / 50; frame++)
        {
            h.Host.Step();
            Vector3 p = car.Position;
            bool onFirst = MathF.Abs(p.Y - 2f) < 1e-3f && p.X <= 1f + (PosesPerCar * 0.4f);
            bool onSecond = Vector3.Distance(p, new Vector3(30f, 40f, 0f)) < 1e-3f;
            Assert.True(onFirst || onSecond, $"frame {frame}: the ghost stands at {p}, between the two cars' drives");
            if (onFirst)
            {
                Assert.False(reachedSecond, $"frame {frame}: the ghost went back to the first car");

                // Between poses it glides: once under way, every frame shows it further on (until it holds at the
                // first car's last pose), never by more than a pose's worth.
                float moved = p.X - lastPos.X;
                float turned = ShortWay(car.Rotation - lastAngle);
                bool gliding = started && lastPos.X < LastX - 1e-3f;
                Assert.InRange(moved, gliding ? 1e-4f : 0f, 0.4f);
                Assert.InRange(turned, gliding ? 1e-4f : 0f, TurnPerPose + 1e-3f);
                turnedAcross |= MathF.Abs(car.Rotation - lastAngle) > 180f;
                started |= moved > 0f;
            }

            reachedSecond |= onSecond;
            lastPos = p;
            lastAngle = car.Rotation;
        }

        Assert.True(turnedAcross, "the ghost's angle went across 0°/360°");
        Assert.True(reachedSecond, "the ghost drove the second car");
        Assert.Equal(90f, car.Rotation, 3);
    }

    /// <summary>Where the first car's last pose stands, in metres.</summary>
    private const float LastX = 1f + ((PosesPerCar - 1) * 0.4f);

    private static float ShortWay(float degrees) => degrees - (360f * MathF.Round(degrees / 360f));
}
