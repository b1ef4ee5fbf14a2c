using System.Collections.Concurrent;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Services.Ads;

/// <summary>
/// The advertising service of this build: banners, interstitials and rewarded videos that load after a short
/// delay, fail now and then, and show as the platform's own screens over everything else — house ads for the
/// game, drawn here with the graphics device. Every event reaches its handlers in this system's phase at the
/// start of the frame, right after the devices are read, on the frame loop's thread; work done elsewhere comes
/// in through <see cref="Post"/>. While a full-window advertisement is up, the game under it gets no input.
/// </summary>
public sealed class LocalAdService : EngineSystem, IRenderLayer
{
    /// <summary>Right after the devices are read and before the interface hands out pointer events.</summary>
    public const int SystemOrder = -990;

    private readonly List<PendingLoad> loads = [];
    private readonly List<BannerView> banners = [];
    private readonly ConcurrentQueue<Notice> inbox = new();
    private readonly OverlayInput input = new();
    private readonly HouseAdLayout layout = new();
    private readonly Random random;
    private double clock;
    private AdUnit? fullScreen;
    private float fullScreenElapsed;
    private float fullScreenLength;
    private bool rewardGranted;
    private bool confirmingClose;
    private bool bannerHoldsPointer;
    private bool layerAdded;
    private bool initialized;
    private int placements;
    private double lastInterstitialClosed = double.NegativeInfinity;
    private double lastVideoClosed = double.NegativeInfinity;

    public LocalAdService(AdSettings? settings = null)
    {
        Settings = settings ?? new AdSettings();

        // A seed drawn once from the run's random source: a seeded run sees the same failures every time,
        // and the game's own random sequence is disturbed only by this one draw.
        random = new Random(GameRandom.Range(0, int.MaxValue));
    }

    /// <summary>
    /// An interstitial would not show now: the session is still in its first placements or seconds, or the
    /// last interstitial or rewarded video closed too recently (the caps of <see cref="Settings"/>).
    /// </summary>
    public bool IsInterstitialCapped =>
        placements < Settings.InterstitialSkipFirst
        || clock < Settings.InterstitialGraceSeconds
        || clock - lastInterstitialClosed < Settings.InterstitialMinInterval
        || clock - lastVideoClosed < Settings.InterstitialAfterVideo
        || fullScreen != null;

    /// <summary>Interstitial placements asked for so far this session, shown or not.</summary>
    public int InterstitialPlacements => placements;

    /// <summary>The service of the running engine, once installed.</summary>
    public static LocalAdService? Current => Runtime.Current.Get<LocalAdService>();

    public override int Order => SystemOrder;

    public int RenderOrder => RenderSystem.OverlayBand;

    public AdSettings Settings { get; }

    /// <summary>True once <see cref="Initialize"/> has completed.</summary>
    public bool IsInitialized => initialized;

    /// <summary>The interstitial or video on screen, or null.</summary>
    public AdUnit? FullScreenAd => fullScreen;

    /// <summary>Seconds the full-window advertisement has been on screen (a video's paused time not counted).</summary>
    public float FullScreenElapsed => fullScreenElapsed;

    /// <summary>The close button of the advertisement on screen can be used (after an interstitial's countdown; a video's at any time).</summary>
    public bool CloseAvailable => fullScreen is RewardedAd || (fullScreen is InterstitialAd && fullScreenElapsed >= fullScreenLength);

    /// <summary>The video on screen asks the player whether to give up its reward.</summary>
    public bool ConfirmingClose => confirmingClose;

    /// <summary>Whether input is kept from the game this frame.</summary>
    public bool IsBlockingInput => fullScreen != null || bannerHoldsPointer;

    /// <summary>Loads still on their way.</summary>
    public int PendingLoadCount => loads.Count;

    /// <summary>Installs the service into the running engine, or returns the one already there.</summary>
    public static LocalAdService Install(AdSettings? settings = null)
    {
        if (Current is { } existing)
        {
            return existing;
        }

        LocalAdService service = Runtime.Current.Install(new LocalAdService(settings));
        service.EnsureLayer();
        return service;
    }

    /// <summary>The bottom strip a banner takes in a window of the given size: 50 of 360 units of width tall.</summary>
    public static Rect BannerArea(float width, float height)
    {
        float h = MathF.Round(MathF.Max(40f, MathF.Min(width, height * 0.75f) * 50f / 360f));
        return new Rect(0, height - h, width, h);
    }

    /// <summary>Starts the service; <paramref name="onComplete"/> runs (on the frame loop) when it is ready.</summary>
    public void Initialize(Action? onComplete)
    {
        float delay = Settings.Instant ? 0f : Math.Max(0f, Settings.InitializeDelay);
        loads.Add(new PendingLoad(null, 0, clock + delay, null, onComplete));
    }

    public BannerView CreateBanner(string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        var banner = new BannerView(this, unitId);
        banners.Add(banner);
        return banner;
    }

    public InterstitialAd CreateInterstitial(string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        return new InterstitialAd(this, unitId);
    }

    public RewardedAd CreateRewarded(string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        return new RewardedAd(this, unitId);
    }

    /// <summary>A banner on screen now, or null.</summary>
    public BannerView? VisibleBanner
    {
        get
        {
            for (int i = banners.Count - 1; i >= 0; i--)
            {
                if (banners[i].IsVisible)
                {
                    return banners[i];
                }
            }

            return null;
        }
    }

    /// <summary>Runs <paramref name="action"/> on the frame loop in the service's next phase; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        inbox.Enqueue(new Notice(NoticeKind.Call, null, 0, null, action));
    }

    /// <summary>
    /// Closes the advertisement on screen as the player would with its close button (a video's early close
    /// confirmed). False when nothing is on screen or an interstitial is still counting down.
    /// </summary>
    public bool PressClose()
    {
        if (fullScreen == null || !CloseAvailable)
        {
            return false;
        }

        CloseFullScreen();
        return true;
    }

    public override void BeforeFrame()
    {
        EnsureLayer();
        float dt = Time.RealDeltaTime;
        clock += dt;
        FinishDueLoads();

        input.Read();
        if (fullScreen != null)
        {
            UpdateFullScreen(dt);
            OverlayInput.Swallow();
        }
        else
        {
            UpdateBannerInput();
        }

        Deliver();
    }

    public void Draw(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        float w = device.Width;
        float h = device.Height;
        BannerView? banner = VisibleBanner;
        if (banner != null && fullScreen == null)
        {
            HouseAdArt.DrawBanner(device, BannerArea(w, h), (float)clock, bannerHoldsPointer && input.IsDown);
        }

        if (fullScreen == null)
        {
            return;
        }

        layout.Update(w, h);
        if (fullScreen is InterstitialAd)
        {
            float left = fullScreenLength - fullScreenElapsed;
            HouseAdArt.DrawInterstitial(device, layout, (float)clock, left, fullScreenLength, input.Holding(layout.Action));
        }
        else
        {
            HouseAdArt.DrawVideo(device, layout, fullScreenElapsed, fullScreenLength, rewardGranted, confirmingClose);
        }
    }

    public override void Shutdown()
    {
        RenderSystem.Current?.Remove(this);
        layerAdded = false;
    }

    internal void ScheduleLoad(AdUnit unit, int ticket)
    {
        bool fail = !Settings.Instant && random.NextDouble() < Math.Clamp(Settings.FailureRate, 0f, 1f);
        float delay = Settings.Instant ? 0f : Math.Max(0f, Settings.LoadDelay);
        AdError? error = fail ? new AdError(AdError.NoFill, "no fill: no advertisement was available") : null;
        loads.Add(new PendingLoad(unit, ticket, clock + delay, error, null));
    }

    internal void Forget(AdUnit unit)
    {
        if (unit is BannerView banner)
        {
            banners.Remove(banner);
        }

        if (fullScreen == unit)
        {
            fullScreen = null;
            confirmingClose = false;
        }

        for (int i = loads.Count - 1; i >= 0; i--)
        {
            if (loads[i].Unit == unit)
            {
                loads.RemoveAt(i);
            }
        }
    }

    /// <summary>Counts one interstitial placement; true when the caps keep it from showing.</summary>
    internal bool CountPlacement()
    {
        bool capped = IsInterstitialCapped;
        placements++;
        if (capped)
        {
            Log.Info($"ads: interstitial placement {placements} not filled (frequency cap)");
        }

        return capped;
    }

    internal void BeginFullScreen(AdUnit unit)
    {
        if (fullScreen != null)
        {
            Log.Warning($"ads: the {unit.Kind} {unit.UnitId} was not shown: the {fullScreen.Kind} is still on screen");
            return;
        }

        fullScreen = unit;
        unit.State = AdUnitState.Showing;
        fullScreenElapsed = 0f;
        rewardGranted = false;
        confirmingClose = false;
        fullScreenLength = unit is RewardedAd ? Math.Max(0.1f, Settings.VideoLength) : Math.Max(0f, Settings.InterstitialCountdown);
        if (unit is InterstitialAd interstitial)
        {
            inbox.Enqueue(new Notice(NoticeKind.Opened, unit, 0, null, null));
        }
        else if (unit is RewardedAd)
        {
            inbox.Enqueue(new Notice(NoticeKind.Opened, unit, 0, null, null));
        }
    }

    private void EnsureLayer()
    {
        if (!layerAdded && RenderSystem.Current is { } render)
        {
            render.Add(this);
            layerAdded = true;
        }
    }

    private void FinishDueLoads()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            PendingLoad load = loads[i];
            if (load.Due > clock)
            {
                continue;
            }

            loads.RemoveAt(i);
            i--;
            PostCompletion(load);
        }
    }

    // Kept out of the loop above: a lambda's captured variables would otherwise be allocated on every
    // pass over every pending load, not only when one completes. A unit's load is told without one.
    private void PostCompletion(PendingLoad load)
    {
        if (load.Unit is { } unit)
        {
            // The advertisement writes with the device's own font, loaded the first time it is asked for; asked
            // for now, it is not loaded in the frame the advertisement first shows, which is busy enough.
            if (load.Error == null)
            {
                _ = Graphics.Device.DefaultFont;
            }

            inbox.Enqueue(new Notice(NoticeKind.Loaded, unit, load.Ticket, load.Error, null));
        }
        else
        {
            Action? done = load.Done;
            Post(() =>
            {
                initialized = true;
                done?.Invoke();
            });
        }
    }

    private void UpdateFullScreen(float dt)
    {
        layout.Update(Graphics.Device.Width, Graphics.Device.Height);
        if (confirmingClose)
        {
            if (input.Clicked(layout.ConfirmLeave))
            {
                CloseFullScreen();
            }
            else if (input.Clicked(layout.ConfirmResume) || input.EscapePressed)
            {
                confirmingClose = false;
            }

            return;
        }

        fullScreenElapsed += dt;
        if (fullScreen is RewardedAd video && !rewardGranted && fullScreenElapsed >= fullScreenLength)
        {
            GrantReward(video);
        }

        bool closeAsked = (CloseAvailable && input.Clicked(layout.Close)) || (input.EscapePressed && CloseAvailable);
        if (!closeAsked)
        {
            return;
        }

        if (fullScreen is RewardedAd && !rewardGranted)
        {
            // Leaving early costs the reward, so the player is asked first; the video waits meanwhile.
            confirmingClose = true;
            return;
        }

        CloseFullScreen();
    }

    // A method of its own: the lambda's captures would otherwise be allocated on every frame an ad shows.
    private void GrantReward(RewardedAd video)
    {
        rewardGranted = true;
        var reward = new AdReward(Settings.RewardType, Settings.RewardAmount);
        Post(() => video.RaiseRewarded(reward));
    }

    private void CloseFullScreen()
    {
        AdUnit? unit = fullScreen;
        fullScreen = null;
        confirmingClose = false;
        if (unit == null)
        {
            return;
        }

        unit.State = AdUnitState.Used;
        if (unit is InterstitialAd)
        {
            lastInterstitialClosed = clock;
        }
        else if (unit is RewardedAd)
        {
            lastVideoClosed = clock;
        }

        if (unit is InterstitialAd or RewardedAd)
        {
            inbox.Enqueue(new Notice(NoticeKind.Closed, unit, 0, null, null));
        }
    }

    private void UpdateBannerInput()
    {
        if (input.Pressed)
        {
            bannerHoldsPointer = VisibleBanner != null
                && BannerArea(Graphics.Device.Width, Graphics.Device.Height).Contains(input.Position);
        }

        bool holding = bannerHoldsPointer;
        if (!input.IsDown && !input.Released)
        {
            bannerHoldsPointer = false;
        }

        // A press that began on the banner belongs to the banner until it lifts.
        if (holding)
        {
            OverlayInput.Swallow();
        }
    }

    private void Deliver()
    {
        // Only what is queued now: handlers that post more are served next frame.
        int count = inbox.Count;
        while (count-- > 0 && inbox.TryDequeue(out Notice notice))
        {
            switch (notice.Kind)
            {
                case NoticeKind.Opened when notice.Unit is InterstitialAd interstitial:
                    interstitial.RaiseOpened();
                    break;
                case NoticeKind.Opened when notice.Unit is RewardedAd video:
                    video.RaiseOpened();
                    break;
                case NoticeKind.Closed when notice.Unit is InterstitialAd interstitial:
                    interstitial.RaiseClosed();
                    break;
                case NoticeKind.Closed when notice.Unit is RewardedAd video:
                    video.RaiseClosed();
                    break;
                case NoticeKind.Loaded:
                    notice.Unit?.CompleteLoad(notice.Ticket, notice.Error);
                    break;
                default:
                    notice.Call?.Invoke();
                    break;
            }
        }
    }

    private enum NoticeKind
    {
        Call,
        Opened,
        Closed,
        Loaded,
    }

    /// <summary>What the frame loop is to tell: a unit's own event (no delegate made for it), or any call posted.</summary>
    private readonly record struct Notice(NoticeKind Kind, AdUnit? Unit, int Ticket, AdError? Error, Action? Call);

    private readonly record struct PendingLoad(AdUnit? Unit, int Ticket, double Due, AdError? Error, Action? Done);
}
