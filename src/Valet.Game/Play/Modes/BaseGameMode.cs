using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI.Events;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;

namespace Valet.Game.Play.Modes;

/// <summary>
/// The rules of one mode, on the root of the mode's interface. The controller and the rest of the game
/// speak to the mode being played only through these operations. Escape and P open the pause menu.
/// </summary>
public abstract class BaseGameMode : Component
{
    /// <summary>The play scene's state (what is played, the buff, the attempt), handed over by the controller that made the mode.</summary>
    public ModeLevelContext Play { get; set; } = new();

    /// <summary>Where the on-screen driving controls live inside the mode's interface.</summary>
    public SceneObject? objController;

    /// <summary>The mode's stars or lives bar, for the run's report; null when the mode shows none.</summary>
    public virtual StarsBar? ReportedStarsBar => null;

    /// <summary>The mode's clock in seconds, for the run's report; null when the mode has none.</summary>
    public virtual float? ReportedTimer => null;

    /// <summary>
    /// The attempt has failed and waits for a revive or a restart. Meanwhile a coasting car's bumps and a
    /// stop in the slot count for nothing: the level cannot fail twice, nor pass once it has failed.
    /// Every mode sets it when it fails a level and clears it in <see cref="OnStartLevel"/> and <see cref="OnRevive"/>.
    /// </summary>
    public bool IsAttemptFailed { get; protected set; }

    /// <summary>Once per gameplay scene, right after the mode's interface is made.</summary>
    public abstract void OnStartGame();

    /// <summary>Right after each level instance is made: first start, restart and next level.</summary>
    public abstract void OnStartLevel();

    /// <summary>Each counted hit of the player's car.</summary>
    public abstract void OnHitObstacle();

    /// <summary>The last car is parked and its message has closed.</summary>
    public abstract void OnPassLevel();

    /// <summary>The player watched the video that buys a second chance, and the fail popup has closed.</summary>
    public abstract void OnRevive();

    /// <summary>Whether the fail popup may offer a second chance.</summary>
    public abstract bool CanRevive();

    /// <summary>
    /// The pause button. An open popup already pauses the level, so the button does nothing then: a
    /// pause over the end-of-level message would bury the message and the popups that follow it, and a
    /// key or click reaching the button through a popup would stack a second pause.
    /// </summary>
    public void OnBtnClicked_pause()
    {
        // A replay has no pause menu: the button stops watching.
        if (ReplayPlayback.IsPlaying)
        {
            ReplayPlayback.Skip();
            return;
        }

        if (PopupManager.Instance is { } popups && popups.IsNoPopup())
        {
            IPlayPopups.Current?.ShowPause(popups);
        }
    }

    private int lastFrameWithPopup = -1;

    protected override void OnUpdate()
    {
        // A replay's keys are its playback bar's.
        if (ReplayPlayback.IsPlaying)
        {
            return;
        }

        // A key that just closed a popup (Escape on its back button) must not open the pause menu as well.
        if (!EventSystem.IsKeyboardTaken && (Keyboard.WasPressed(Key.Escape) || Keyboard.WasPressed(Key.P) || Gamepad.WasPressed(GamepadButton.Start)) && PopupManager.Instance is { } popups
            && popups.IsNoPopup() && lastFrameWithPopup < Time.FrameCount - 1)
        {
            OnBtnClicked_pause();
        }
    }

    protected override void OnLateUpdate()
    {
        if (PopupManager.IsAnyOpen)
        {
            lastFrameWithPopup = Time.FrameCount;
        }
    }
}
