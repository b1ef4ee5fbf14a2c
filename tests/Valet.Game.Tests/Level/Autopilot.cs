using System.Numerics;
using Valet.Game.Input;
using Valet.Game.Level;
using Valet.Game.Vehicle;
using Valet.LevelCheck;

namespace Valet.Game.Tests.Level;

/// <summary>
/// Drives the real player's car along the checker's way into each slot, car after car, by pressing the
/// four virtual keys once a frame, as a careful player would: pure pursuit on each forward or backward
/// leg of the way, both pedals held together to creep while steering, and the keys let go just early
/// enough that the car rolls to rest on the leg's end (in the middle of the slot on the last leg).
/// </summary>
internal sealed class Autopilot
{
    private const float CruiseSpeed = 2.2f;
    private const float CreepSpeed = 0.5f;
    private const float Braking = 1.6f;
    private const float SpeedBand = 0.15f;
    private const float LegDone = 0.35f;

    private readonly List<AutopilotLeg>[] ways;
    private readonly bool[] held = new bool[4];
    private int carIdx = -1;
    private int legIdx;
    private float progress;

    public Autopilot(LevelReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        ways = new List<AutopilotLeg>[report.Paths.Count];
        for (int i = 0; i < ways.Length; i++)
        {
            LevelCar car = report.Level.Cars[i];
            ways[i] = AutopilotLeg.Split(report.Paths[i].Path, car.Rotation, report.Level.Slots[i]);
        }
    }

    /// <summary>Which leg of the current car's way is being driven (for messages).</summary>
    public string Where => carIdx < 0 ? "not started" : $"car {carIdx + 1}, leg {legIdx + 1} of {ways[Math.Min(carIdx, ways.Length - 1)].Count}";

    /// <summary>Reads the active car and sets the keys for the next frame.</summary>
    public void Drive()
    {
        MyInput? input = MyInput.Instance;
        GOLevel? level = GOLevel.Instance;
        if (input == null || level == null || level.ActiveCarIdx >= ways.Length || (MyInput.IsPopupOpen?.Invoke() ?? false))
        {
            Press(input, false, false, false, false);
            return;
        }

        if (level.ActiveCarIdx != carIdx)
        {
            carIdx = level.ActiveCarIdx;
            legIdx = 0;
            progress = 0f;
        }

        GOCar car = level.cars[carIdx];
        List<AutopilotLeg> legs = ways[carIdx];
        if (legs.Count == 0)
        {
            Press(input, false, false, false, false);
            return;
        }

        Vector2 pos = new(car.Transform.Position.X, car.Transform.Position.Y);
        float heading = car.Transform.Rotation;
        float f = car.ForwardSpeed;
        float b = car.BackwardSpeed;
        float v = f - b;
        bool stopped = f <= 0f && b <= 0f;

        AutopilotLeg leg = legs[legIdx];
        progress = leg.Project(pos, progress);
        float remaining = leg.Length - progress;
        if (stopped && remaining < LegDone && legIdx < legs.Count - 1)
        {
            legIdx++;
            leg = legs[legIdx];
            progress = leg.Project(pos, 0f);
            remaining = leg.Length - progress;
        }

        int d = leg.Direction;
        float along = d * v;

        // Steering: pure pursuit on a point ahead along the leg, in the direction of travel.
        float lookahead = Math.Clamp(0.9f + (0.5f * MathF.Abs(v)), 1.0f, 2.2f);
        Vector2 target = leg.PointAt(progress + lookahead);
        Vector2 toTarget = target - pos;
        Vector2 motion = d * LevelGeometry.Up(heading);
        float dist = MathF.Max(toTarget.Length(), 0.3f);
        float sinAlpha = LevelGeometry.Cross(motion, toTarget) / dist;
        float curvature = 2f * sinAlpha / dist;
        float speedRef = MathF.Max(MathF.Abs(v), 0.6f);
        float wantTurn = Math.Clamp(speedRef * curvature * (180f / MathF.PI), -90f, 90f);

        // Speed: cruise, then slow so the car can be let go to roll onto the leg's end.
        float wantSpeed = remaining <= 0f ? 0f : Math.Clamp(MathF.Sqrt(2f * Braking * remaining), CreepSpeed, CruiseSpeed);
        CfgCarMovement cfg = car.CfgCarMovement;
        bool letGo = remaining <= 0f || RollOut(f, b, cfg) * d >= remaining;
        bool steerNeeded = MathF.Abs(wantTurn) > 3f;
        bool up = false;
        bool down = false;
        if (!letGo)
        {
            bool ahead = along < wantSpeed - SpeedBand;
            bool behind = along > wantSpeed + SpeedBand;
            bool both = !ahead && !behind && steerNeeded;
            bool go = ahead || both;
            bool brake = behind || both;
            up = d > 0 ? go : brake;
            down = d > 0 ? brake : go;
        }

        // The turn builds only while a pedal is held; left turns the nose left going forward, right going back.
        bool forward = v > 0f || (v == 0f && d > 0);
        float turn = car.CarTurnSpeed;
        bool left = false;
        bool right = false;
        if (steerNeeded || MathF.Abs(turn) > 3f)
        {
            bool opposite = MathF.Abs(turn) > 0.5f && MathF.Sign(turn) != MathF.Sign(wantTurn);
            bool more = opposite || MathF.Abs(turn) < MathF.Abs(wantTurn);
            if (more && MathF.Abs(wantTurn) > 1f)
            {
                bool ccw = wantTurn > 0f;
                left = ccw == forward;
                right = !left;
            }
        }

        Press(input, up, down, left, right);
    }

    /// <summary>How far (signed, forward positive) the car rolls with every key let go from these pedal speeds.</summary>
    private static float RollOut(float f, float b, CfgCarMovement cfg)
    {
        const float dt = 0.02f;
        float distance = 0f;
        for (int i = 0; i < 400 && (f > 0f || b > 0f); i++)
        {
            f = MathF.Max(0f, f - (cfg.forwardDeceleration * dt));
            b = MathF.Max(0f, b - (cfg.backwardDeceleration * dt));
            distance += (f - b) * dt;
        }

        return distance;
    }

    private void Press(MyInput? input, bool up, bool down, bool left, bool right)
    {
        if (input == null)
        {
            return;
        }

        Set(input, VirtualKey.Up, up);
        Set(input, VirtualKey.Down, down);
        Set(input, VirtualKey.Left, left);
        Set(input, VirtualKey.Right, right);
    }

    private void Set(MyInput input, VirtualKey key, bool isDown)
    {
        if (held[(int)key] == isDown)
        {
            return;
        }

        held[(int)key] = isDown;
        if (isDown)
        {
            input.SetKeyDown(key);
        }
        else
        {
            input.SetKeyUp(key);
        }
    }
}
