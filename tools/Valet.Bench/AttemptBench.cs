using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Scripting;
using Valet.Engine.Input;
using Valet.Engine.Services.Ads;
using Valet.Game.Modes;
using Valet.Game.Screens;
using Valet.Game.Screens.Popups;

namespace Valet.Bench;

/// <summary>
/// Whole attempts, one after another, headless: start, drive into the walls until the hits use up the
/// stars, the end message, the fail popup, retry, the advert that follows, and again. Bytes per
/// attempt (all threads), after two attempts of warm-up.
/// </summary>
internal sealed class AttemptBench
{
    public required string Start { get; init; }

    public int Attempts { get; private set; }

    public long Bytes { get; private set; }

    public void Run(int frames)
    {
        GameBoot.Reset();
        using var host = new HeadlessHost();
        var driver = new RetryDriver();
        GameBoot.Build(host, Start, driver);
        int guard = 0;
        while (driver.Fails < 2 && guard++ < 20_000)
        {
            host.Step();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int fails = driver.Fails;
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        host.Step(frames);
        Bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        Attempts = driver.Fails - fails;
    }

    /// <summary>Drives as <see cref="PlayDriver"/> does; with the fail popup up it clicks retry; counts failed attempts.</summary>
    private sealed class RetryDriver : IInputSource
    {
        private const string RetryPath = "PopupCanvas/PopupFail/Panel/PageMain/Buttons/BtnRestart";

        private readonly PlayDriver drive = new();
        private bool failed;

        public int Fails { get; private set; }

        public void Read(InputSnapshot into)
        {
            bool now = GameModeController.Instance?.CurrentModeController is { IsAttemptFailed: true };
            if (now && !failed)
            {
                Fails++;
            }

            failed = now;
            // The advert after a retry is closed as a player closes it, once it lets them.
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
                // Retry as a player clicks it, once the fail popup is up (the end message comes first).
                if (Time.FrameCount % 30 == 0 && ScriptedInput.FindByPath(RetryPath) is { ActiveInHierarchy: true } retry)
                {
                    retry.GetComponent<IScriptClickable>()?.ScriptClick();
                }

                return;
            }

            drive.Read(into);
        }
    }
}
