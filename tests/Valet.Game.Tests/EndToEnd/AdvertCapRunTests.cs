using Valet.Engine.Scripting;
using Valet.Engine.Services.Ads;
using Valet.Game.Content;
using Valet.Game.Platform;
using Valet.Game.Saves;
using Valet.Game.Scenes;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;
using Valet.LevelCheck;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// A new player's first levels, driven through the real game by the level checker's autopilot with the
/// shipped advertising settings: every pass asks for an interstitial as ever, and the service's frequency
/// caps leave the first ones unfilled; later the caps space the ones that do show.
/// </summary>
public sealed class AdvertCapRunTests
{
    [Fact]
    public void A_new_save_sees_no_interstitial_in_its_first_three_levels_and_then_one_at_most_every_few_minutes()
    {
        AdSettings shipped = AdsConfig.Current.Service.Clone();
        Assert.True(shipped.InterstitialSkipFirst >= 3, "the shipped caps leave the first three levels free");
        using var h = new GameplayHarness(GameMode.Classic, 1, shipped);
        for (int level = 1; level <= 3; level++)
        {
            DriveToPass(h, level);
            Assert.Equal(["PopupPass"], h.Open);
            ((PopupPass)h.Popups.TopPopup!).btnNextLvl!.GetComponent<Valet.Engine.UI.Controls.Button>()!.ScriptClick();
            h.Host.Step(2);
        }

        Assert.DoesNotContain(RunRecorder.Events, e => (string)e["type"]! == "adShown");
        Assert.True(LocalAdService.Current!.InterstitialPlacements >= 3);

        // Past the first placements and minutes an interstitial shows; the next pass, soon after, has none.
        h.Seconds(shipped.InterstitialGraceSeconds);
        for (int placement = LocalAdService.Current.InterstitialPlacements; placement < shipped.InterstitialSkipFirst; placement++)
        {
            MyAdmob.Instance!.ShowInterstitialAds(null);
        }

        Assert.True(MyAdmob.Instance!.IsInterstitialReady);
        DriveToPass(h, 4);
        Assert.Single(RunRecorder.Events, e => (string)e["type"]! == "adShown");

        // The pass popup's stars wait under the advertisement and fill once it has closed.
        var pass = (PopupPass)h.Popups.TopPopup!;
        h.Seconds(1.5f);
        Assert.Equal(0, pass.starsBar!.Value);
        h.CloseInterstitial();
        h.Seconds(1.5f);
        Assert.Equal(6, pass.starsBar.Value);
        Assert.False(MyAdmob.Instance.IsInterstitialReady);
        Assert.Equal(["PopupPass"], h.Open);
        ((PopupPass)h.Popups.TopPopup!).btnRestart!.ScriptClick();
        h.Host.Step(2);
        DriveToPass(h, 4);
        Assert.Single(RunRecorder.Events, e => (string)e["type"]! == "adShown");
    }

    /// <summary>Drives level <paramref name="level"/> into its slot and waits for the pass popup.</summary>
    private static void DriveToPass(GameplayHarness h, int level)
    {
        var pilot = new Autopilot(LevelChecker.Check(PlayScene.Catalog.Get(level)));
        int passes = RunRecorder.Events.Count(e => (string)e["type"]! == "levelPassed");
        for (int frame = 0; frame < 6000 && RunRecorder.Events.Count(e => (string)e["type"]! == "levelPassed") == passes; frame++)
        {
            pilot.Drive();
            h.Host.Step();
        }

        Assert.Equal(passes + 1, RunRecorder.Events.Count(e => (string)e["type"]! == "levelPassed"));
        h.Host.Step(2);
    }
}
