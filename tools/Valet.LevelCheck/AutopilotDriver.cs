using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scripting;

namespace Valet.LevelCheck;

/// <summary>
/// The autopilot as an input source of the real game: read at the start of every frame, exactly where a
/// script's entries are applied, so what it presses replays frame for frame. Once the level is passed it
/// lets go of everything and ends the run a moment later.
/// </summary>
public sealed class AutopilotDriver(Autopilot pilot, int maxFrames) : IInputSource
{
    private const int FramesAfterPass = 5;

    private int passedOn = -1;
    private int seenEvents;

    public void Read(InputSnapshot into)
    {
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
            pilot.Release();
            if (passedOn < 0 || Time.FrameCount >= passedOn + FramesAfterPass)
            {
                Host.RequestQuit();
            }

            return;
        }

        pilot.Drive();
    }
}
