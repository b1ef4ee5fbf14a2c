using Valet.Engine.Core;
using Valet.Game.Level;
using Valet.Game.Screens;

namespace Valet.Game.Modes;

/// <summary>
/// Runs the gameplay scene: makes the chosen mode with its interface, makes the chosen level, and starts,
/// restarts and advances levels on request. Which mode and level were chosen, and how much speed buff is
/// left, are statics that outlive the scene (not the process).
/// </summary>
public sealed class GameModeController : Component
{
    /// <summary>The mode being played; classic until one is chosen.</summary>
    public static GameMode currentMode;

    /// <summary>The level being played, from 1.</summary>
    public static int currentLvl;

    /// <summary>Seconds of speed buff left; 0 when none.</summary>
    public static float timeBuffLeft;

    public CfgLevels cfgLevels = new();

    public List<UIPrefabMode> uIPrefabModes = [];

    /// <summary>Where the mode's interface is made.</summary>
    public Transform? objUIParent;

    /// <summary>When set, made in place of the catalogue's level at every start, restart and next level.</summary>
    public Template? testLevelPrefab;

    private SceneObject? currentMap;

    /// <summary>Handed to every level made here, and by the level to its cars.</summary>
    public LevelContext LevelContext { get; set; } = LevelContext.Quiet;

    /// <summary>The controller of the loaded gameplay scene.</summary>
    public static GameModeController? Instance { get; private set; }

    /// <summary>True while the speed buff runs.</summary>
    public static bool HasBuff => timeBuffLeft > 0f;

    /// <summary>The mode made by <see cref="StartGame"/>.</summary>
    public BaseGameMode? CurrentModeController { get; private set; }

    /// <summary>The level made last, or null.</summary>
    public SceneObject? CurrentMap => currentMap;

    /// <summary>How many levels the mode being played has.</summary>
    public int CurrentModeLevelCount => cfgLevels.LevelCount(currentMode);

    /// <summary>Remembers the choice and loads the gameplay scene at once.</summary>
    public static void StartMode(GameMode gameMode, int lvl)
    {
        currentMode = gameMode;
        currentLvl = lvl;
        SceneManager.Load((int)SceneIdEnum.Gameplay);
    }

    /// <summary>Forgets the choice and the buff, as a new process would start.</summary>
    public static void ResetStatics()
    {
        currentMode = GameMode.Classic;
        currentLvl = 0;
        timeBuffLeft = 0f;
    }

    /// <summary>Makes the interface of the current mode and lets the mode begin.</summary>
    public void StartGame()
    {
        UIPrefabMode? entry = FindPrefab(currentMode);
        if (entry?.prefab == null)
        {
            Log.Error($"game modes: no interface is configured for {currentMode}");
            return;
        }

        SceneObject ui = SceneObject.Instantiate(entry.prefab, objUIParent ?? Transform);
        CurrentModeController = ui.GetComponent<BaseGameMode>();
        if (CurrentModeController == null)
        {
            Log.Error($"game modes: the interface '{entry.prefab.Name}' carries no game mode");
            return;
        }

        CurrentModeController.OnStartGame();
    }

    /// <summary>
    /// Replaces the level with a fresh one of <see cref="currentLvl"/> and lets the mode reset for it. The level
    /// being played, started again, is put back in place rather than built anew: it plays the same.
    /// </summary>
    public void StartLevel()
    {
        Template? next = testLevelPrefab ?? cfgLevels.GetLevel(currentMode, currentLvl);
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
        Template? template = next;
        if (template == null)
        {
            LevelLoadFailure.Show(null, $"level {currentLvl} is not playable: there is no level {currentLvl} in {currentMode}, which has {cfgLevels.LevelCount(currentMode)}");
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
        currentLvl++;
        StartLevel();
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        StartGame();
        StartLevel();
    }

    protected override void OnUpdate()
    {
        // The buff is bought with a video, so it runs down under popups too.
        if (timeBuffLeft > 0f)
        {
            timeBuffLeft = MathF.Max(timeBuffLeft - Time.DeltaTime, 0f);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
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
