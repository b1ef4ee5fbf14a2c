using Valet.Engine.Core;
using Valet.Game.Saves;
using Valet.Game.World.Level;

namespace Valet.Game.World.Driving;

/// <summary>
/// Plays a recorded attempt's timeline back into the level: what the driven car received at each physics
/// step, with the clock and speed-buff state of that step. Each car's part waits until the game hands that
/// car the wheel, so the parts line up with the level as it plays now. Reading only moves forward, and
/// allocates nothing.
/// </summary>
public sealed class ReplayFeed
{
    private readonly AttemptReplay replay;
    private double start;
    private int next;
    private int bits;
    private int part = -1;
    private int partStart;

    public ReplayFeed(AttemptReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        this.replay = replay;
    }

    /// <summary>The feed the level is being driven by, or null in play: the replay's playback publishes it in the runtime's registry while it plays.</summary>
    public static ReplayFeed? Active => Runtime.Current.Get<ReplayFeed>();

    public AttemptReplay Replay => replay;

    /// <summary>Physics steps since the level started (inside a step: that step's index; between steps: the next one's).</summary>
    public int Step => StepsSince(start);

    public bool ClockHeld => (Current & AttemptReplay.ClockHeldBit) != 0;

    public bool Buff => (Current & AttemptReplay.BuffBit) != 0;

    /// <summary>The step's bits (<see cref="AttemptReplay.AllBits"/> without the new-car bit).</summary>
    public int Current
    {
        get
        {
            Advance();
            return bits;
        }
    }

    /// <summary>Physics steps from <paramref name="fixedStart"/> to the step running now (or the next one).</summary>
    public static int StepsSince(double fixedStart) => (int)Math.Round((Time.FixedTime - fixedStart) / Time.FixedDeltaTime);

    /// <summary>The level starts now: the timeline plays from its first entry.</summary>
    public void Begin()
    {
        start = Time.FixedTime;
        next = 0;
        bits = 0;
        part = -1;
        partStart = 0;
    }

    public bool IsHeld(VirtualKey key) => (Current & (1 << (int)key)) != 0;

    private void Advance()
    {
        int now = Step;
        int[] all = replay.Bits;
        while (next < all.Length)
        {
            int b = all[next];
            if ((b & AttemptReplay.NewCarBit) != 0)
            {
                int driven = GOLevel.Instance?.DrivenCarIdx ?? -1;
                if (driven <= part)
                {
                    return;
                }

                part++;
                partStart = now;
                bits = b & ~AttemptReplay.NewCarBit;
                next++;
                continue;
            }

            if (partStart + replay.Steps[next] > now)
            {
                return;
            }

            bits = b;
            next++;
        }
    }
}
