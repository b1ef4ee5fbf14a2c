using Valet.Engine.Core;
using Valet.Engine.Input;

namespace Valet.Bench;

/// <summary>
/// Steady play in a twelve-second round: straight on into the wall ahead and on pushing against it
/// (a hit, then one every 0.8 s while it rests there), back out with the trailer folding, then a
/// curve forward. Frames count from when the driver was made.
/// </summary>
internal sealed class PlayDriver : IInputSource
{
    private int firstFrame = Time.FrameCount;

    public bool Idle { get; set; }

    /// <summary>Starts the round again from this frame.</summary>
    public void Restart() => firstFrame = Time.FrameCount;

    public void Read(InputSnapshot into)
    {
        if (Idle)
        {
            return;
        }

        int t = (Time.FrameCount - firstFrame) % 720;
        if (t < 300)
        {
            into.Keys[(int)Key.Up] = true;
        }
        else if (t < 480)
        {
            into.Keys[(int)Key.Down] = true;
            into.Keys[(int)(t < 390 ? Key.Left : Key.Right)] = true;
        }
        else
        {
            into.Keys[(int)Key.Up] = true;
            into.Keys[(int)Key.Right] = true;
        }
    }
}
