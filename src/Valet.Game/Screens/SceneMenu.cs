using System.Numerics;
using Valet.Engine.Animation;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Engine.Services;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;
using Valet.Game.Screens.Popups;

namespace Valet.Game.Screens;

/// <summary>
/// The menu: plays its intro, the menu music and the banner each time it starts, keeps the leaderboard button
/// greyed until the player is signed in, hides its content while popups are open and brings it back one
/// frame after the last one closed (not when one popup replaces another).
/// </summary>
public sealed class SceneMenu : Component
{
    /// <summary>The trigger of <see cref="animator"/> that plays the intro.</summary>
    public const string IntroTrigger = "ToMenu";

    public AnimationController? animator;

    /// <summary>What makes up the main menu, hidden while a popup is open.</summary>
    public SceneObject[] menuContent = [];

    public Button? btnLeaderboard;

    /// <summary>Opens the settings; greyed while this build has no settings popup to show.</summary>
    public Button? btnSettings;

    public MenuConfig config = MenuConfig.Current;

    /// <summary>Opens the privacy policy; the system's browser unless a test gives another.</summary>
    public SystemBrowser browser = new();

    private PopupManager? popups;
    private Action? onNoPopup;
    private Func<bool>? isSignedIn;

    protected override void OnStart()
    {
        animator?.SetTrigger(IntroTrigger);
        popups = PopupManager.Instance;
        if (popups != null)
        {
            onNoPopup ??= OnNoPopup;
            popups.OnNoPopup += onNoPopup;
        }

        if (btnSettings != null)
        {
            MyUtils.SetBtnActive(btnSettings, popups?.config.GetPrefab<PopupSettings>() != null);
        }

        MyAudioManager.Instance?.PlayMusic(AudioKey.MUSIC_MENU);
        MyAdmob.Instance?.ShowBannerAds();
        StartRoutine(SetupBtnLeaderboard());
        ReopenChooserAfterReplay();
    }

    protected override void OnUpdate()
    {
        if (popups == null || popups.IsNoPopup())
        {
            MyPlayServices.Instance?.OfferNamePrompt();
        }
    }

    /// <summary>Back from a replay watched from a level chooser: that chooser opens again.</summary>
    private void ReopenChooserAfterReplay()
    {
        if (Valet.Game.Play.Modes.ReplayPlayback.TakeChooserToReopen() is { } mode && PopupManager.Instance is { } manager)
        {
            SetActiveContent(false);
            manager.ShowPopup<PopupChooseLevel>()?.SetData(mode);
        }
    }

    protected override void OnDestroy()
    {
        if (popups != null && onNoPopup != null)
        {
            popups.OnNoPopup -= onNoPopup;
        }

        popups = null;
    }

    public void OnBtnClick_Play()
    {
        SetActiveContent(false);
        PopupManager.Instance?.ShowPopup<PopupChooseMode>();
    }

    /// <summary>Opens the settings (music and sound) over the hidden menu.</summary>
    public void OnBtnClick_Settings()
    {
        if (PopupManager.Instance is not { } manager || manager.config.GetPrefab<PopupSettings>() == null)
        {
            return;
        }

        SetActiveContent(false);
        manager.ShowPopup<PopupSettings>();
    }

    public void OnBtnClick_Leaderboard()
    {
        if (MyPlayServices.Instance is { SignedIn: true } services)
        {
            services.ShowLeaderboard();
        }
    }

    /// <summary>Opens the privacy policy in the browser; an address the game does not open is refused with a message.</summary>
    public void OnBtnClicked_Policy()
    {
        if (!SystemBrowser.IsAllowed(config.PrivacyPolicy, (IReadOnlyCollection<string>)config.PrivacyHosts, out Uri? uri, out string? reason))
        {
            Refuse($"privacy policy not opened: {reason}");
            return;
        }

        if (!Graphics.HasWindow)
        {
            // A run without a window has no desktop to show a browser on: the address is told instead.
            Tell("The privacy policy is at\n<color=yellow>" + uri!.AbsoluteUri + "</color>");
            return;
        }

        if (!browser.Open(uri!, out string? error))
        {
            Refuse($"privacy policy not opened: {error}");
        }
    }

    /// <summary>Ends the game (the desktop's way out); the run's report says the player chose to.</summary>
    public void OnBtnClicked_Quit()
    {
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("quit");
        }

        MyUtils.QuitGame();
    }

    public void OnNoPopup() => SetActiveContent(true);

    public void SetActiveContent(bool isActive)
    {
        for (int i = 0; i < menuContent.Length; i++)
        {
            menuContent[i]?.SetActive(isActive);
        }
    }

    private void Refuse(string message)
    {
        Log.Warning(message);
        Tell("The privacy policy cannot be opened from here.\nIt is at <color=yellow>" + config.PrivacyPolicy + "</color>");
    }

    /// <summary>A bubble in the middle of the screen, over the menu.</summary>
    private static void Tell(string text)
    {
        IGraphicsDevice device = Graphics.Device;
        PopupDialogInfo.ShowDialog(text, new Vector2(device.Width * 0.5f, device.Height * 0.5f), new Vector2(0.5f, 0.5f));
    }

    private IEnumerator<Wait> SetupBtnLeaderboard()
    {
        if (btnLeaderboard == null)
        {
            yield break;
        }

        MyUtils.SetBtnActive(btnLeaderboard, false);
        isSignedIn ??= static () => MyPlayServices.Instance is { SignedIn: true };
        yield return Wait.Until(isSignedIn);
        MyUtils.SetBtnActive(btnLeaderboard, true);
    }
}
