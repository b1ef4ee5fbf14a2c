using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Engine.Services.Ads;
using Valet.Game.Interface.Popups;
using Valet.Game.Play.Modes;
using Valet.Game.World.Driving;

namespace Valet.Bench;

/// <summary>
/// Whole attempts, one after another, headless, on level 1: start, drive into the walls until the hits use
/// up the stars, the end message, the fail popup with its advert, retry; then the level's reference run to
/// its pass, the end message, the pass popup with its advert and the score, retry; and again. Bytes per
/// attempt (all threads), after a round of warm-up.
/// </summary>
internal sealed class AttemptBench
{
    public required string Start { get; init; }

    /// <summary>The reference run that parks every car of <see cref="Start"/>'s level, frames from its start.</summary>
    public required string PassRun { get; init; }

    public int Attempts { get; private set; }

    public int Passes { get; private set; }

    public long Bytes { get; private set; }

    /// <summary>What of <see cref="Bytes"/> the main thread allocated: the game's own, the same on any machine.</summary>
    public long MainThreadBytes { get; private set; }

    /// <summary>The costliest frame's main-thread CPU, in ms, from the first frame after the level was built to the end (the first failure, the first pass, adverts and retries included).</summary>
    public double WorstFrameMs { get; private set; }

    /// <summary>The 99.9th percentile of the same frames' main-thread CPU, in ms.</summary>
    public double P999FrameMs { get; private set; }

    /// <summary>The costliest frame's main-thread CPU until the first failure had shown its popup, in ms.</summary>
    public double WorstFrameFirstFailMs { get; private set; }

    /// <summary>The most the main thread allocated in any one of those frames (the first failure builds its popups, unless they were made beforehand).</summary>
    public long MostBytesInFrame { get; private set; }

    /// <summary>Frames timed for <see cref="WorstFrameMs"/>.</summary>
    public int TimedFrames { get; private set; }

    // Made before anything is counted, so timing a frame allocates nothing.
    private double[] frameMs = [];
    private int timed;

    public void Run(int frames)
    {
        GameBoot.Reset();
        using var host = new HeadlessHost();
        var driver = new AttemptDriver(ScriptTimeline.Parse(File.ReadAllText(PassRun)));
        GameBoot.Build(host, Start, driver);
        frameMs = new double[100_000 + frames];
        timed = 0;

        // The first frame builds the level; from the next one on, every frame of every attempt counts.
        host.Step();
        int guard = 0;
        double firstFailWorst = -1;
        while ((driver.Fails < 2 || driver.Passes < 1) && guard++ < 30_000)
        {
            TimedStep(host);
            if (firstFailWorst < 0 && driver.Fails > 0 && PopupManager.IsAnyOpen)
            {
                firstFailWorst = Worst();
            }
        }

        WorstFrameFirstFailMs = firstFailWorst;

        // The JIT recompiles hot code in the background for a while, and its thread allocates a little each
        // time it wakes; no frames meanwhile, so the measured ones are the same on any machine.
        Thread.Sleep(TimeSpan.FromSeconds(2));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // A full collection lets the runtime's shared buffer pools give buffers back (saving a pass rents them
        // again), so a pass is played after it; and no frame meanwhile counts what the collection leaves behind.
        int passed = driver.Passes;
        while (driver.Passes == passed && guard++ < 60_000)
        {
            TimedStep(host);
        }

        for (int i = 0; i < 60; i++)
        {
            TimedStep(host);
        }

        int ended = driver.Fails + driver.Passes;
        int passes = driver.Passes;
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        long mine = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            TimedStep(host);
        }

        Bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        MainThreadBytes = GC.GetAllocatedBytesForCurrentThread() - mine;
        Attempts = driver.Fails + driver.Passes - ended;
        Passes = driver.Passes - passes;

        // The sleep and the collections above stand between two frames, not inside one, so they are not counted.
        TimedFrames = timed;
        WorstFrameMs = Worst();
        Array.Sort(frameMs, 0, timed);
        P999FrameMs = timed == 0 ? 0 : frameMs[Math.Min(timed - 1, (int)(timed * 0.999))];
    }

    private void TimedStep(HeadlessHost host)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        double t0 = ThreadClock.NowMs();
        host.Step();
        long got = GC.GetAllocatedBytesForCurrentThread() - b0;
        MostBytesInFrame = Math.Max(MostBytesInFrame, got);
        if (timed < frameMs.Length)
        {
            frameMs[timed++] = ThreadClock.NowMs() - t0;
        }
    }

    private double Worst()
    {
        double worst = 0;
        for (int i = 0; i < timed; i++)
        {
            worst = Math.Max(worst, frameMs[i]);
        }

        return worst;
    }

    /// <summary>
    /// Plays attempts in turn: one driven into the walls as <see cref="PlayDriver"/> does until it fails, one
    /// played by the reference run until it passes. Once a popup is up it closes the advert as a player does,
    /// then presses the popup's retry. A retry comes on a frame where the physics clock stands as it does at
    /// the game's first frame, so the reference run plays as it was recorded.
    /// </summary>
    private sealed class AttemptDriver(IReadOnlyList<ScriptEvent> passRun) : IInputSource
    {
        private const string FailRetryPath = "PopupCanvas/PopupFail/Panel/PageMain/Buttons/BtnRestart";
        private const string PassRetryPath = "PopupCanvas/PopupPass/Panel/Buttons/BtnRestart";

        // Frames are 1/60 s and physics steps 1/50 s: every sixth frame the two clocks line up again.
        private const int ClockPeriod = 6;

        private readonly PlayDriver drive = new();
        private bool passing;
        private int runStart;
        private int next;
        private bool ended;

        // Frames after the retry at which the run begins: tried in turn until one parks, then kept.
        private int lead;
        private bool leadFound;

        // Found once, as a player's eyes find them: looking them up by path costs the bench, not the game.
        private SceneObject? failRetry;
        private SceneObject? passRetry;

        public int Fails { get; private set; }

        public int Passes { get; private set; }

        public void Read(InputSnapshot into)
        {
            BaseGameMode? mode = GameModeController.Instance?.CurrentModeController;
            if (!ended && mode is { IsAttemptFailed: true })
            {
                ended = true;
                Fails++;
            }

            if (LocalAdService.Current is { IsBlockingInput: true } ads)
            {
                if (ads.CloseAvailable)
                {
                    ads.PressClose();
                }

                return;
            }

            if (PopupManager.IsAnyOpen)
            {
                failRetry ??= ScriptedInput.FindByPath(FailRetryPath);
                passRetry ??= ScriptedInput.FindByPath(PassRetryPath);
                bool failShown = failRetry is { ActiveInHierarchy: true };
                bool passShown = passRetry is { ActiveInHierarchy: true };
                if (passShown && !ended)
                {
                    ended = true;
                    Passes++;
                    leadFound = true;
                }

                if ((failShown || passShown) && Time.FrameCount % ClockPeriod == 0)
                {
                    // After a fail the reference run plays; after a pass (or a run that did not park) the walls again.
                    passing = failShown;
                    ended = false;
                    runStart = Time.FrameCount;
                    next = 0;
                    drive.Restart();
                    ReleaseVirtualKeys();
                    (failShown ? failRetry : passRetry)!.GetComponent<IScriptClickable>()?.ScriptClick();
                }

                return;
            }

            if (!passing)
            {
                drive.Read(into);
                return;
            }

            int t = Time.FrameCount - runStart - lead;
            while (next < passRun.Count && passRun[next].Frame <= t)
            {
                ScriptEvent e = passRun[next++];
                if (e.Kind == ScriptEventKind.VirtualKey)
                {
                    KeyFeed.Current.Press(e.Name, e.Down);
                }
            }

            // A run that did not park ends in the walls, so the round goes on.
            if (next >= passRun.Count && t > passRun[^1].Frame + 300)
            {
                passing = false;
                drive.Restart();
                if (!leadFound)
                {
                    lead = (lead + 1) % 24;
                }
            }
        }

        private static void ReleaseVirtualKeys()
        {
            KeyFeed.Current.Press("Up", false);
            KeyFeed.Current.Press("Down", false);
            KeyFeed.Current.Press("Left", false);
            KeyFeed.Current.Press("Right", false);
        }
    }
}
