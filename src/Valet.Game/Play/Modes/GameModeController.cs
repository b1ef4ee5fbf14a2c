using Valet.Engine.Core;
using Valet.Game.Content.Map;
using Valet.Game.Play.Controls;
using Valet.Game.Saves;
using Valet.Game.World.Level;

namespace Valet.Game.Play.Modes;

/// <summary>
/// Runs the gameplay scene: makes the chosen mode with its interface, makes the chosen level, and starts,
/// restarts and advances levels on request. Which mode and level are played is the scene's <see cref="Play"/>,
/// made from the request the scene was started with.
/// </summary>
public sealed class GameModeController : Component, IPlayUnderWay
{
    public CfgLevels cfgLevels = new();

    public List<UIPrefabMode> uIPrefabModes = [];

    /// <summary>Where the mode's interface is made.</summary>
    public Transform? objUIParent;

    /// <summary>Makes the template of the player's own level of a file name, or null when there is no such playable level.</summary>
    public Func<string, Template?>? customLevel;

    /// <summary>When set, made in place of the catalogue's level at every start, restart and next level.</summary>
    public Template? testLevelPrefab;

    private SceneObject? currentMap;

    /// <summary>Handed to every level made here, and by the level to its cars.</summary>
    public LevelContext LevelContext { get; set; } = LevelContext.Quiet;

    /// <summary>The play scene's own state: what is played, and the speed buff.</summary>
    public ModeLevelContext Play { get; set; } = new();

    /// <summary>The controller of the loaded gameplay scene.</summary>
    public static GameModeController? Instance => Runtime.Current.Get<GameModeController>();

    /// <summary>The mode made by <see cref="StartGame"/>.</summary>
    public BaseGameMode? CurrentModeController { get; private set; }

    /// <summary>
    /// The level made last took the place of one made before in this scene (a retry, the next level) rather than
    /// being the scene's first; a replay of its attempt is made the same way.
    /// </summary>
    public bool LevelMadeInPlace { get; private set; }

    /// <summary>The level made last, or null.</summary>
    public SceneObject? CurrentMap => currentMap;

    /// <summary>How many levels the mode being played has.</summary>
    public int CurrentModeLevelCount => cfgLevels.LevelCount(Play.Mode);

    public void TakeControlPlaces(ControlCfgModel model)
    {
        if (CurrentModeController?.objController?.GetComponent<GOController>() is { } controls)
        {
            controls.TakePlaces(model);
        }
    }

    /// <summary>Whether there is a level after this one to offer on the pass popup.</summary>
    public bool HasNextLevel => Play.Custom != null ? NextCustom() != null : Play.Level < CurrentModeLevelCount;

    /// <summary>Asks for level <paramref name="lvl"/> of <paramref name="gameMode"/> and loads the gameplay scene at once.</summary>
    public static void StartMode(GameMode gameMode, int lvl) => PlayChoice.Start(new PlayRequest(gameMode, lvl));

    /// <summary>
    /// Plays the player's own level of file <paramref name="fileName"/> by the rules of <paramref name="gameMode"/>
    /// (classic or timer; a roguelike run plays only its own levels), and loads the gameplay scene at once.
    /// </summary>
    public static void StartCustom(GameMode gameMode, string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (gameMode is not (GameMode.Classic or GameMode.Timer))
        {
            throw new ArgumentOutOfRangeException(nameof(gameMode), gameMode, "a level of one's own plays in classic or timer");
        }

        PlayChoice.Start(new PlayRequest(gameMode, 0, fileName));
    }

    /// <summary>Makes the interface of the current mode and lets the mode begin.</summary>
    public void StartGame()
    {
        UIPrefabMode? entry = FindPrefab(Play.Mode);
        if (entry?.prefab == null)
        {
            Log.Error($"game modes: no interface is configured for {Play.Mode}");
            return;
        }

        SceneObject ui = SceneObject.Instantiate(entry.prefab, objUIParent ?? Transform);
        CurrentModeController = ui.GetComponent<BaseGameMode>();
        if (CurrentModeController == null)
        {
            Log.Error($"game modes: the interface '{entry.prefab.Name}' carries no game mode");
            return;
        }

        CurrentModeController.Play = Play;
        CurrentModeController.OnStartGame();
    }

    /// <summary>
    /// Replaces the level with a fresh one of the level being played and lets the mode reset for it. The level
    /// being played, started again, is put back in place rather than built anew: it plays the same.
    /// </summary>
    public void StartLevel()
    {
        LevelMadeInPlace = currentMap != null;
        Template? next = testLevelPrefab ?? (Play.Custom is { } custom ? customLevel?.Invoke(custom) : cfgLevels.GetLevel(Play.Mode, Play.Level));
        if (next != null && currentMap is { IsDestroyed: false } map && map.Template == next
            && map.GetComponent<LevelRestart>() is { CanRestart: true } again)
        {
            again.Restart();
            if (map.GetComponentInChildren<GOLevel>() is { } same)
            {
                same.Context = LevelContext;
            }

            CurrentModeController?.OnStartLevel();
            return;
        }

        if (currentMap != null && !currentMap.IsDestroyed)
        {
            // Off at once so its bodies leave the physics world before the new level's arrive in the same place.
            currentMap.SetActive(false);
            SceneObject.Destroy(currentMap);
        }

        currentMap = null;

        // With the old level out of the world, a fresh world: the level steps as it would in a new process, so a
        // replay of it (and the same drive) comes out the same whatever was played before.
        Valet.Engine.Physics.PhysicsSystem.Current.RenewIfEmpty();
        Template? template = next;
        if (template == null)
        {
            LevelLoadFailure.Show(null, Play.Custom != null
                ? $"your level {Play.Custom} is not playable: it is not in the levels folder any more"
                : $"level {Play.Level} is not playable: there is no level {Play.Level} in {Play.Mode}, which has {cfgLevels.LevelCount(Play.Mode)}");
            CurrentModeController?.Owner.SetActive(false);
        }
        else
        {
            currentMap = SceneObject.Instantiate(template, null);
            if (currentMap.GetComponentInChildren<GOLevel>() is { } level)
            {
                level.Context = LevelContext;
            }

            currentMap.GetComponent<LevelRestart>()?.Capture();
        }

        CurrentModeController?.OnStartLevel();
    }

    /// <summary>The same level again.</summary>
    public void RestartLevel() => StartLevel();

    /// <summary>The level after this one; the pass popup offers it only while there is one.</summary>
    public void NextLevel()
    {
        if (Play.Custom != null)
        {
            // The player's own levels follow one another in name order, skipping broken ones.
            Play.Custom = NextCustom()?.FileName ?? Play.Custom;
        }
        else
        {
            Play.Level++;
        }

        StartLevel();
    }

    /// <summary>The playable level of one's own after the one being played, in name order, or null.</summary>
    private Valet.Game.Content.Map.CustomLevel? NextCustom()
    {
        IReadOnlyList<Valet.Game.Content.Map.CustomLevel>? levels = CustomLevels.Catalog?.Levels;
        if (levels == null || Play.Custom is not { } currentCustom)
        {
            return null;
        }

        bool after = false;
        for (int i = 0; i < levels.Count; i++)
        {
            if (after && levels[i].IsPlayable)
            {
                return levels[i];
            }

            after |= string.Equals(levels[i].FileName, currentCustom, StringComparison.Ordinal);
        }

        return null;
    }

    protected override void OnCreate()
    {
        Runtime.Current.Publish(this);
        Runtime.Current.Publish<IPlayUnderWay>(this);
    }

    protected override void OnStart()
    {
        StartGame();
        StartLevel();

        // A replay of an attempt made in place of another level is made so here too.
        if (ReplayPlayback.Replay is { MadeInPlace: true })
        {
            StartLevel();
        }
    }

    protected override void OnUpdate()
    {
        // The buff is bought with a video, so it runs down under popups too.
        Play.Buff.RunDown(Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        Runtime.Current.Withdraw<IPlayUnderWay>(this);
        Runtime.Current.Withdraw(this);
    }

    private UIPrefabMode? FindPrefab(GameMode gameMode)
    {
        for (int i = 0; i < uIPrefabModes.Count; i++)
        {
            if (uIPrefabModes[i].gameMode == gameMode)
            {
                return uIPrefabModes[i];
            }
        }

        // Modes whose own rules are not in this build yet play by the first interface's.
        if (uIPrefabModes.Count > 0)
        {
            Log.Warning($"game modes: {gameMode} has no interface of its own yet; playing by {uIPrefabModes[0].gameMode} rules");
            return uIPrefabModes[0];
        }

        return null;
    }
}
