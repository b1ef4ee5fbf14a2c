using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Scripting;
using Valet.Engine.Services.Ads;
using Valet.Engine.Storage;
using Valet.Game.Content.Map;
using Valet.Game.Interface.Popups;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Scenes;

namespace Valet.Game.Tests.Play.Modes;

/// <summary>The real gameplay scene on the headless host, with a model store in memory and advertisements that load at once.</summary>
internal sealed class GameplayHarness : IDisposable
{
    /// <param name="custom">The file name of a level of one's own to play in place of <paramref name="level"/>, in <paramref name="customFolder"/>.</param>
    /// <param name="store">Where the models are saved; none: <see cref="Store"/>, in memory.</param>
    /// <param name="levels">The levels played; none: the shipped ones.</param>
    /// <param name="customFolder">The folder of the player's own levels; none: the run has none.</param>
    public GameplayHarness(GameMode mode, int level, AdSettings? ads = null, Action? beforeFirstFrame = null, int width = 540, int height = 960, string? custom = null, IKeyValueStore? store = null, PlayedLevels? levels = null, string? customFolder = null)
    {
        Runtime.Reset();
        GameSetup.Install(levels);
        CustomLevels.UseFolder(customFolder);
        RunRecorder.Clear();

        // A run of the game without --report leaves the recorder off; these tests read its events.
        RunRecorder.Enabled = true;
        Host = new HeadlessHost(width, height);
        Host.Open();
        var services = new SceneObject("Services");
        SceneObject.DontDestroyOnLoad(services);
        Models = services.AddComponent<ModelManager>();
        Models.KeyValueStore = store ?? Store;
        Models.LoadModels();
        Ads = services.AddComponent<MyAdmob>();
        Ads.AdService = LocalAdService.Install(ads ?? new AdSettings { Instant = true, FailureRate = 0f });
        GameSetup.RegisterScenes();
        if (custom != null)
        {
            GameModeController.StartCustom(mode, custom);
        }
        else
        {
            GameModeController.StartMode(mode, level);
        }

        Runtime.Current.ApplyPendingSceneLoad();
        beforeFirstFrame?.Invoke();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MemoryKeyValueStore Store { get; } = new();

    public ModelManager Models { get; }

    public MyAdmob Ads { get; }

    public GameModeRoguelike Roguelike => (GameModeRoguelike)Controller.CurrentModeController!;

    public RoguelikeModeModel RunModel => Models.GetModel<RoguelikeModeModel>();

    /// <summary>Before the first frame: the saved roguelike run stands at <paramref name="level"/> with these lives and seconds.</summary>
    public static Action RunAt(int level, int lives = RoguelikeModeModel.MAX_LIVES, int time = 0, bool revived = false, int bestLevel = -1, int bestTime = -1) => () =>
    {
        RoguelikeModeModel run = ModelManager.Instance!.GetModel<RoguelikeModeModel>();
        (run.currentLevel, run.currentLives, run.currentTime, run.currentRevived, run.bestLevel, run.bestTime) = (level, lives, time, revived, bestLevel, bestTime);
    };

    public GameModeController Controller => GameModeController.Instance!;

    public GameModeClassic Classic => (GameModeClassic)Controller.CurrentModeController!;

    public GameModeTimer Timer => (GameModeTimer)Controller.CurrentModeController!;

    public PopupManager Popups => PopupManager.Instance!;

    public TimerModeModel TimerModel => Models.GetModel<TimerModeModel>();

    public ClassicModeModel ClassicModel => Models.GetModel<ClassicModeModel>();

    /// <summary>Class names of the open popups, bottom to top.</summary>
    public string[] Open => Popups.ActivePopups.Select(p => p.GetType().Name).ToArray();

    public string[] EventTypes => RunRecorder.Events.Select(e => (string)e["type"]!).ToArray();

    public IEnumerable<string> Informs => RunRecorder.Events.Where(e => (string)e["type"]! == "inform").Select(e => (string)e["kind"]!);

    public void Seconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Closes a shown interstitial the way the player would, once its countdown allows.</summary>
    public void CloseInterstitial()
    {
        LocalAdService ads = LocalAdService.Current!;
        if (ads.FullScreenAd is InterstitialAd)
        {
            Seconds(ads.Settings.InterstitialCountdown + 0.1f);
            ads.PressClose();
            Host.Step(2);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        RunRecorder.Clear();
        Runtime.Reset();
    }
}
