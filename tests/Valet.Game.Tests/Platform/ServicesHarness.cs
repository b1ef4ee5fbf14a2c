/*
 * Builds one services object holding the model manager, audio, ads and play services, and opens
 * them to tests as properties. The constructor resets the shared runtime first, then opens the
 * host, loads the models and hands the ad and play components their services before any frame has
 * run. Tests then move time on through Host and read results from the components, the store or the
 * recorded events. Runtime and RunRecorder are static, so one harness has to be disposed before
 * the next is made.
 */
using Valet.Engine.Audio;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Scripting;
using Valet.Engine.Services.Ads;
using Valet.Engine.Services.Games;
using Valet.Game.Content;
using Valet.Game.Platform;
using Valet.Game.Saves;
using Valet.Game.Scenes;
using Valet.Game.Tests.Saves;

namespace Valet.Game.Tests.Platform;

/// <summary>The services object as start-up makes it, on the headless host, over short clips and an in-memory store.</summary>
internal sealed class ServicesHarness : IDisposable
{
    public ServicesHarness(AdSettings? adSettings = null, GamesSettings? gamesSettings = null)
    {
        Runtime.Reset();
        GameSetup.Install();
        RunRecorder.Clear();
        GameRandom.UseSeed(11);
        Host = new HeadlessHost();
        Host.Open();
        var services = new SceneObject("Services");
        SceneObject.DontDestroyOnLoad(services);
        Models = services.AddComponent<ModelManager>();
        // Store comes from its property initializer, which runs before the constructor body. It
        // must be in place before LoadModels, or the models would not load from it.
        Models.KeyValueStore = Store;
        Models.LoadModels();

        Audio = services.AddComponent<MyAudioManager>();
        Audio.cfgAudio = new ListAudioConfig();
        foreach (AudioKey key in Enum.GetValues<AudioKey>())
        {
            if (key != AudioKey.NONE)
            {
                // Short silent clips: 4410 samples at 44100 a second are 0.1 s.
                Audio.cfgAudio.listAudio.Add(new AudioConfig(key, new AudioClip(key.ToString(), new float[4410], 44100)));
            }
        }

        Ads = LocalAdService.Install(adSettings ?? new AdSettings { Instant = true });
        Admob = services.AddComponent<MyAdmob>();
        Admob.AdService = Ads;

        GamesSettings games = gamesSettings ?? new GamesSettings { SignInDelay = 0.5f };
        // A caller's own list of boards is kept; an empty list is filled in place, so a settings
        // object passed in is itself changed.
        if (games.Leaderboards.Count == 0)
        {
            games.Leaderboards.Add(new LeaderboardInfo(GPGSIds.leaderboard_classic_stars, "Classic stars"));
            games.Leaderboards.Add(new LeaderboardInfo(GPGSIds.leaderboard_timer_stars, "Timer stars"));
            games.Leaderboards.Add(new LeaderboardInfo(GPGSIds.leaderboard_roguelike_time, "Roguelike", LowerIsBetter: true, LeaderboardFormat.Time));
        }

        Games = LocalGamesService.Install(Store, games, static () => "Guest100000");
        Play = services.AddComponent<MyPlayServices>();
        Play.GamesService = Games;
        Models.Scores = Play;
    }

    public HeadlessHost Host { get; }

    public CountingStore Store { get; } = new();

    public ModelManager Models { get; }

    public MyAudioManager Audio { get; }

    public LocalAdService Ads { get; }

    public MyAdmob Admob { get; }

    public LocalGamesService Games { get; }

    public MyPlayServices Play { get; }

    public AudioClip Clip(AudioKey key) => Audio.cfgAudio.GetClip(key)!;

    /// <summary>
    /// Evaluated anew on each enumeration, so it reflects the events recorded up to that moment.
    /// </summary>
    public IEnumerable<string> EventTypes => RunRecorder.Events.Select(e => (string)e["type"]!);

    public void Dispose()
    {
        Host.Dispose();
        Runtime.Reset();
        RunRecorder.Clear();
    }
}
