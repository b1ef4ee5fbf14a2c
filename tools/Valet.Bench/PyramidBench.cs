/*
 * Builds the pyramid in a new world on each call, runs ten untimed steps, then returns the mean
 * microseconds per timed step.
 */
using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Valet.Bench;

/// <summary>Aether alone stepping the usual stress test: a pyramid of 5,050 boxes (100 at its base) on the ground, none asleep.</summary>
internal static class PyramidBench
{
    public static double StepMicroseconds(int steps, float dt)
    {
        var world = new World(new AetherVector2(0f, -10f));
        Body ground = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        ground.CreateRectangle(400f, 1f, 1f, AetherVector2.Zero);
        const int Base = 100;
        for (int row = 0; row < Base; row++)
        {
            for (int i = 0; i < Base - row; i++)
            {
                // Rows are centred near x = 0: row 0 runs from -52 to 51.95. Unit boxes sit 0.05
                // apart sideways and 0.02 vertically, the lowest touching the ground's top at y =
                // 0.5.
                var at = new AetherVector2(((i - ((Base - row) * 0.5f)) * 1.05f) + 0.5f, 1f + (row * 1.02f));
                Body box = world.CreateBody(at, 0f, BodyType.Dynamic);
                box.CreateRectangle(1f, 1f, 1f, AetherVector2.Zero);
                // A sleeping box drops out of the solver, which would make later steps cheaper.
                box.SleepingAllowed = false;
            }
        }

        for (int i = 0; i < 10; i++)
        {
            world.Step(dt);
        }

        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++)
        {
            world.Step(dt);
        }

        return (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / steps;
    }
}
