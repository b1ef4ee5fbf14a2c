namespace Valet.Monkey;

/// <summary>
/// A random input timeline from a seed: driving keys held for random times, keyboard keys (Escape, Enter, Space,
/// P, F11, Tab and the driving keys), pointer presses, drags and releases anywhere on the window, and clicks on
/// the buttons' paths. It ends with every input released and a fixed way back to play: Escape, Enter, a resume
/// click, two Escapes and a resume click, four times, far enough apart for an advertisement's countdown or a whole video.
/// </summary>
public static class MonkeyTimeline
{
    /// <summary>Frames the way back to play takes after the random part.</summary>
    public const int TailFrames = 4 * RoundFrames;

    private const int RoundFrames = 400;
    private const int Width = 540;
    private const int Height = 960;

    private static readonly string[] VirtualKeys = ["Up", "Down", "Left", "Right"];
    private static readonly string[] DrivingKeyboard = ["Up", "Down", "Left", "Right", "W", "A", "S", "D"];
    private static readonly string[] TapKeys = ["Escape", "Enter", "Space", "P", "F11", "Tab"];

    /// <summary>The seed of one run: the same seed and start always give the same timeline.</summary>
    public static int RunSeed(int seed, string start)
    {
        uint h = 2166136261;
        foreach (char c in start)
        {
            h = (h ^ c) * 16777619;
        }

        return unchecked((int)h ^ (seed * 7919));
    }

    /// <summary>A timeline of <paramref name="frames"/> random frames followed by <see cref="TailFrames"/> of the way back.</summary>
    public static Timeline Build(int seed, string start, int frames)
    {
        var rng = new Random(RunSeed(seed, start));
        var t = new Timeline();
        int f = 5;

        // Now and then level 1 is parked first (the drive of the end-to-end test), so passing, stars and
        // unlocking are played too, not only hitting and failing.
        if (start == "classic:1" && rng.Next(3) == 0)
        {
            t.Key(5, "Up", true);
            t.Key(102, "Up", false);
            f = 150 + rng.Next(300);
        }

        int pointerFreeAt = 0;
        while (f < frames)
        {
            int pick = rng.Next(100);
            if (pick < 35)
            {
                string key = VirtualKeys[rng.Next(VirtualKeys.Length)];
                t.Key(f, key, true);
                t.Key(Math.Min(f + 5 + rng.Next(236), frames), key, false);
            }
            else if (pick < 45)
            {
                string key = DrivingKeyboard[rng.Next(DrivingKeyboard.Length)];
                t.Keyboard(f, key, true);
                t.Keyboard(Math.Min(f + 5 + rng.Next(116), frames), key, false);
            }
            else if (pick < 60)
            {
                t.Tap(f, TapKeys[rng.Next(TapKeys.Length)], 1 + rng.Next(10));
            }
            else if (pick < 75 && f >= pointerFreeAt)
            {
                pointerFreeAt = Press(t, rng, f, frames);
            }
            else if (pick < 90)
            {
                t.Click(f, Paths.All[rng.Next(Paths.All.Length)]);
            }

            f += 1 + rng.Next(60);
        }

        ReleaseAndReturn(t, frames);
        return t;
    }

    /// <summary>A press somewhere, a drag of a few moves, and a release: a tap, a swipe or a held finger.</summary>
    private static int Press(Timeline t, Random rng, int f, int frames)
    {
        float x = rng.Next(Width);
        float y = rng.Next(Height);
        t.Pointer(f, x, y, "down");
        int moves = rng.Next(6);
        int at = f;
        for (int i = 0; i < moves; i++)
        {
            at += 1 + rng.Next(15);
            x = Math.Clamp(x + rng.Next(-120, 121), 0, Width - 1);
            y = Math.Clamp(y + rng.Next(-120, 121), 0, Height - 1);
            t.Pointer(Math.Min(at, frames), x, y, "move");
        }

        at = Math.Min(at + 1 + rng.Next(90), frames);
        t.Pointer(at, x, y, "up");
        return at + 1;
    }

    private static void ReleaseAndReturn(Timeline t, int frames)
    {
        foreach (string key in VirtualKeys)
        {
            t.Key(frames, key, false);
        }

        foreach (string key in DrivingKeyboard.Concat(TapKeys))
        {
            t.Keyboard(frames, key, false);
        }

        t.Pointer(frames, 2, 2, "up");
        for (int round = 0; round < 4; round++)
        {
            int at = frames + 20 + (round * RoundFrames);
            t.Tap(at, "Escape");
            t.Tap(at + 60, "Enter");
            t.Click(at + 120, Paths.PauseResume);

            // Enter on the menu opens the mode chooser: two more Escapes close whatever chooser is open (or pause
            // and resume a level), and the resume click undoes a pause they left.
            t.Tap(at + 200, "Escape");
            t.Tap(at + 260, "Escape");
            t.Click(at + 320, Paths.PauseResume);
        }
    }
}
