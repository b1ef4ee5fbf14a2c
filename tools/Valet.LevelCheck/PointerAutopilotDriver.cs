using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Game.World.Level;

namespace Valet.LevelCheck;

/// <summary>
/// The autopilot as a mouse: read at the start of every frame, where a script's pointer entries are applied. Once
/// the level's car is there it presses on the lot and holds, moving the pointer to where <see cref="PointerPad"/>
/// says; after the pass it lifts the pointer and ends the run a moment later.
/// </summary>
public sealed class PointerAutopilotDriver(Autopilot pilot, PointerPad pad, int maxFrames) : IInputSource
{
    private const int FramesAfterPass = 5;

    // The scene is up and its interface laid out a few frames after the car appears.
    private const int SettleFrames = 6;

    private int passedOn = -1;
    private int seenEvents;
    private int carSeenOn = -1;

    public void Read(InputSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        IReadOnlyList<System.Text.Json.Nodes.JsonObject> events = RunRecorder.Events;
        for (; seenEvents < events.Count && passedOn < 0; seenEvents++)
        {
            if ((string?)events[seenEvents]["type"] is "levelPassed" or "levelFailed")
            {
                passedOn = Time.FrameCount;
            }
        }

        if (passedOn >= 0 || Time.FrameCount >= maxFrames)
        {
            pad.Note(Time.FrameCount, false);
            into.PointerDown = false;
            into.PointerPosition = pad.At;
            if (passedOn < 0 || Time.FrameCount >= passedOn + FramesAfterPass)
            {
                Host.RequestQuit();
            }

            return;
        }

        if (carSeenOn < 0 && GOLevel.Instance?.ActiveCar != null)
        {
            carSeenOn = Time.FrameCount;
        }

        if (carSeenOn < 0 || Time.FrameCount < carSeenOn + SettleFrames)
        {
            return;
        }

        bool pressed = pad.Entries.Count > 0;
        if (pressed)
        {
            pilot.Drive();
        }

        pad.Note(Time.FrameCount, true);
        into.PointerDown = true;
        into.PointerPosition = pad.At;
    }
}
