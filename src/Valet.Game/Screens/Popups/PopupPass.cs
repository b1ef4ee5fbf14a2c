using Valet.Engine.Core;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Content.Map;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// Level passed: the stars earned fill in one by one once the popup has arrived, above the total of
/// stars collected; next level, replay and menu buttons.
/// </summary>
public sealed class PopupPass : PopupIngameBase
{
    public StarsBar? starsBar;

    /// <summary>The stars' drop, sparkles, fanfare and confetti, played by the fill.</summary>
    public PassCelebration? celebration;

    public Text? txtTotalStars;

    /// <summary>Under the total: the best results of the level's tier, the same count as its chooser shows ("best in First Lot: 3/45").</summary>
    public Text? txtBestStars;

    public SceneObject? btnNextLvl;

    /// <summary>Stars to show, in half stars.</summary>
    public int stars;

    /// <summary>The replay button, pressed by Enter when there is no next level.</summary>
    public Button? btnRestart;

    /// <summary>The row of the replay's buttons; shown when the attempt was kept whole from the level's start.</summary>
    public SceneObject? objReplayButtons;

    /// <summary>Says where an exported replay went.</summary>
    public Text? txtExported;

    private Action? onDoneOpenAnimCallback;
    private static bool quietNext;
    private int totalStars;
    private bool canNextLvl;

    public override Button? MainButton =>
        btnNextLvl != null && btnNextLvl.ActiveSelf ? btnNextLvl.GetComponent<Button>() : btnRestart ?? base.MainButton;

    /// <summary>Opens the popup and fills it.</summary>
    public static PopupPass? ShowPopup(int stars, int totalStars, bool canNextLvl)
    {
        PopupPass? popup = PopupManager.Instance?.ShowPopup<PopupPass>();
        popup?.SetData(stars, totalStars, canNextLvl);
        return popup;
    }

    /// <summary>Opens the popup again after its replay has played: as it was, without an advertisement.</summary>
    public static PopupPass? ShowAgain(int stars, int totalStars, bool canNextLvl)
    {
        // Kept outside any one popup: the popup shown may be a new copy of the one the replay was asked from.
        quietNext = true;
        PopupPass? shown = ShowPopup(stars, totalStars, canNextLvl);
        quietNext = false;
        return shown;
    }

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        MyAdmob.Instance?.ShowBannerAds();
        if (quietNext)
        {
            quietNext = false;
            return;
        }

        MyAdmob.Instance?.ShowInterstitialAds(null);
    }

    /// <summary>Plays the attempt just driven, then comes back here.</summary>
    public void OnBtnClicked_watchReplay()
    {
        if (GameModeController.Instance?.Play.Attempt?.LastKept is not { Passed: true } replay)
        {
            return;
        }

        ClosePopupImmediate();
        ReplayPlayback.WatchFromPass(replay, stars, totalStars, canNextLvl);
    }

    /// <summary>Writes the attempt just driven to a file in the replays folder of the user data folder.</summary>
    public void OnBtnClicked_exportReplay()
    {
        if (GameModeController.Instance?.Play.Attempt?.LastKept is not { } replay)
        {
            return;
        }

        string? path = ReplayFiles.Export(replay, out string error);
        if (txtExported != null)
        {
            txtExported.Value = path != null ? "SAVED: " + Path.GetFileName(path) : "NOT SAVED: " + error;
        }
    }

    public override void OnClosePopup()
    {
        if (onDoneOpenAnimCallback != null)
        {
            OnDoneOpenAnim -= onDoneOpenAnimCallback;
        }

        MyAdmob.Instance?.HideBannerAds();
    }

    private void SetData(int stars, int totalStars, bool canNextLvl)
    {
        this.stars = stars;
        this.totalStars = totalStars;
        this.canNextLvl = canNextLvl;
        objReplayButtons?.SetActive(GameModeController.Instance?.Play.Attempt?.LastKept is { Passed: true } kept && kept.Level == (GameModeController.Instance?.Play.Level ?? 0));
        if (txtExported != null)
        {
            txtExported.Value = string.Empty;
        }

        starsBar?.SetValue(0, StarsBar.EffectType.None, false);
        celebration?.Begin(stars);
        if (txtTotalStars != null)
        {
            // Kept in half stars, shown as the player counts: whole stars with a half.
            txtTotalStars.Value = ItemLevelSection.Whole(totalStars);
        }

        if (txtBestStars != null)
        {
            string? best = BestInTier(GameModeController.Instance?.Play.Level ?? 0);
            txtBestStars.Owner.SetActive(best != null);
            txtBestStars.Value = best ?? string.Empty;
        }

        btnNextLvl?.SetActive(canNextLvl);
        onDoneOpenAnimCallback ??= OnDoneOpenAnimCallback;
        OnDoneOpenAnim -= onDoneOpenAnimCallback;
        OnDoneOpenAnim += onDoneOpenAnimCallback;
    }

    /// <summary>"best in First Lot: 3/45" for the classic tier holding <paramref name="level"/>; null for one's own level, outside a tier or without progress.</summary>
    public static string? BestInTier(int level)
    {
        if (GameModeController.Instance?.Play.Custom != null || ModelManager.Instance?.GetModel<ClassicModeModel>() is not { } model
            || PlayedLevels.Catalog.TierOf(level) is not { } tier)
        {
            return null;
        }

        int best = 0;
        for (int n = tier.First; n <= tier.Last; n++)
        {
            best += Math.Max(0, model.GetLvlStar(n));
        }

        return "best in " + tier.Name + ": " + ItemLevelSection.StarsText(best, (tier.Last - tier.First + 1) * ClassicModeModel.MAX_LEVEL_STARS);
    }

    /// <summary>The stars fill once the popup has grown in and no advertisement covers it, so the player sees them fill.</summary>
    private void OnDoneOpenAnimCallback()
    {
        if (MyAdmob.Instance is { IsFullScreenAdShowing: true })
        {
            StartRoutine(FillAfterAdvert());
            return;
        }

        FillStars();
    }

    private IEnumerator<Wait> FillAfterAdvert()
    {
        while (MyAdmob.Instance is { IsFullScreenAdShowing: true })
        {
            yield return Wait.NextFrame;
        }

        FillStars();
    }

    private void FillStars() => starsBar?.SetValue(stars, StarsBar.EffectType.PlayAllStars, true);
}
