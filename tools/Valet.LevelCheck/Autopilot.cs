using System.Numerics;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.LevelCheck;

/// <summary>
/// Drives the real player's car along the checker's way into each slot, car after car, by pressing the
/// four virtual keys once a frame, as a careful player would: pure pursuit on each forward or backward
/// leg of the way, both pedals held together to creep while steering, and the keys let go just early
/// enough that the car rolls to rest on the leg's end (in the middle of the slot on the last leg).
/// </summary>
public sealed class Autopilot
{
    private const float CruiseSpeed = 2.2f;
    private const float CreepSpeed = 0.5f;
    private const float Braking = 1.6f;
    private const float SpeedBand = 0.15f;
    private const float LegDone = 0.35f;
    private const float StillSpeed = 0.1f;
    private const float FinalShortfall = 0.25f;
    private const int ShortRestFrames = 20;

    private readonly List<AutopilotLeg>[] ways;
    private readonly bool[] held = new bool[4];
    private int carIdx = -1;
    private int legIdx;
    private float progress;
    private int restedShort;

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

    /// <summary>When set, one line per frame of what the autopilot saw and pressed, for a failure's message.</summary>
    public List<string>? Trace { get; set; }

    /// <summary>When set, every press and release with its frame: the timeline that replays this drive.</summary>
    public List<KeyPress>? Presses { get; set; }

    /// <summary>
    /// When set, the keys wished for each frame go to this pad instead of straight to the game (a drive with the
    /// mouse alone, through the one-pointer pad).
    /// </summary>
    public PointerPad? Pad { get; set; }

    /// <summary>Which leg of the current car's way is being driven (for messages).</summary>
    public string Where => carIdx < 0 ? "not started" : $"car {carIdx + 1}, leg {legIdx + 1} of {ways[Math.Min(carIdx, ways.Length - 1)].Count}";

    /// <summary>Reads the active car and sets the keys for the next frame.</summary>
    public void Drive()
    {
        MyInput? input = MyInput.Instance;
        GOLevel? level = GOLevel.Instance;
        if (input == null || level == null || level.ActiveCarIdx >= ways.Length || input.Context.IsPopupOpen)
        {
            Press(input, false, false, false, false);
            return;
        }

        if (level.ActiveCarIdx != carIdx)
        {
            carIdx = level.ActiveCarIdx;
            legIdx = 0;
            progress = 0f;
            restedShort = 0;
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

        // Speed: cruise, slow down near the end, and brake with the other pedal (which keeps the steering
        // alive) just in time to come to rest on the leg's end.
        float wantSpeed = Math.Clamp(MathF.Sqrt(2f * Braking * MathF.Max(remaining, 0f)), CreepSpeed, CruiseSpeed);
        CfgCarMovement cfg = car.CfgCarMovement;
        // On the way's last leg the car rolls on a little after the keys go; aim that much short of the slot's middle.
        // If it came to rest short and is still not parked, it creeps on to the very end.
        bool lastLeg = legIdx == legs.Count - 1;
        restedShort = lastLeg && stopped ? restedShort + 1 : lastLeg ? restedShort : 0;
        float aim = lastLeg && restedShort < ShortRestFrames ? remaining - FinalShortfall : remaining;
        bool stop = aim <= 0f || StopDistance(f, b, d, cfg) >= aim;
        bool steerNeeded = MathF.Abs(wantTurn) > 3f;
        bool up = false;
        bool down = false;
        if (stop)
        {
            bool brake = along > StillSpeed;
            up = brake && d < 0;
            down = brake && d > 0;
        }
        else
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

        Trace?.Add(FormattableString.Invariant($"{Valet.Engine.Core.Time.FrameCount}: car {carIdx + 1} leg {legIdx + 1} pos ({pos.X:0.00}, {pos.Y:0.00}) h {heading:0.0} v {v:0.00} (f {f:0.00} b {b:0.00}) turn {turn:0.0}/{wantTurn:0.0} s {progress:0.00}/{leg.Length:0.00} keys {(up ? "U" : "")}{(down ? "D" : "")}{(left ? "L" : "")}{(right ? "R" : "")}"));
        Press(input, up, down, left, right);
    }

    /// <summary>
    /// How far along <paramref name="d"/> the car still goes from these pedal speeds when it brakes now with
    /// the other pedal until it is nearly still and then lets every key go.
    /// </summary>
    private static float StopDistance(float f, float b, int d, CfgCarMovement cfg)
    {
        const float dt = 0.02f;
        float distance = 0f;
        for (int i = 0; i < 400 && (f > 0f || b > 0f); i++)
        {
            bool brake = d * (f - b) > StillSpeed;
            if (d > 0)
            {
                f = MathF.Max(0f, f - (cfg.forwardDeceleration * dt));
                b = brake ? MathF.Min(cfg.maxBackwardSpeed, b + (cfg.backwardAcceleration * dt)) : MathF.Max(0f, b - (cfg.backwardDeceleration * dt));
            }
            else
            {
                b = MathF.Max(0f, b - (cfg.backwardDeceleration * dt));
                f = brake ? MathF.Min(cfg.maxForwardSpeed, f + (cfg.forwardAcceleration * dt)) : MathF.Max(0f, f - (cfg.forwardDeceleration * dt));
            }

            distance += d * (f - b) * dt;
        }

        return distance;
    }

    /// <summary>Lets go of every key it holds, as at the end of a drive.</summary>
    public void Release() => Press(MyInput.Instance, false, false, false, false);

    private void Press(MyInput? input, bool up, bool down, bool left, bool right)
    {
        if (Pad != null)
        {
            Pad.Wish(up, down, left, right);
            return;
        }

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
        Presses?.Add(new KeyPress(Valet.Engine.Core.Time.FrameCount, key, isDown));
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
