/*
 * Each test starts a headless game with a script whose entries fire at given frames, lets it run
 * for a fixed number of frames, and judges it by the exit code and the JSON report. The report's
 * events give the order in which things happened; its other fields give the state at the last
 * frame. Script frames and the frame limit belong together: a run cut short ends before the popup
 * or click that a test waits for.
 */
using System.Text.Json.Nodes;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>Classic level 1 played headless through the command line: bumps, parking, failing and the popups' buttons.</summary>
public sealed class ClassicRunTests : RunFixture
{
    private static JsonNode[] Events(JsonObject report) => report["events"]!.AsArray().ToArray()!;

    /// <summary>
    /// Keeps the events of the given types in report order and labels each with the first of kind,
    /// popup and value that it has. An event with value 4 and type stars becomes "stars:4", and one
    /// with none of the three ends in a bare colon, as "levelPassed:" does. The value goes through
    /// ToString because a number node cannot be cast to a string.
    /// </summary>
    private static string[] Sequence(JsonObject report, params string[] types) =>
        Events(report).Where(e => types.Contains((string)e["type"]!)).Select(e => (string)e["type"]! + ":" + (string?)(e["kind"] ?? e["popup"] ?? e["value"]?.ToString())).ToArray();

    [Fact]
    public void Two_bumps_cost_a_star_and_the_parked_car_clears_the_level_into_the_pass_popup()
    {
        (int code, JsonObject report) = Run("--headless", "--start", "classic:1", "--frames", "700", "--script", Script("bump-and-park-level1.json"));

        Assert.Equal(0, code);
        Assert.DoesNotContain(Events(report), e => (string)e["type"]! == "error");
        Assert.Equal("Classic", (string)report["mode"]!);
        Assert.Equal(1, (int)report["level"]!);
        // The bar starts at six stars, so the first bump reports 5 and the second 4. The message
        // popup has to close before the level counts as passed and the pass popup opens.
        Assert.Equal(
            ["stars:5", "stars:4", "popupOpened:PopupInformEnd", "inform:LevelCleared", "popupClosed:PopupInformEnd", "levelPassed:", "popupOpened:PopupPass"],
            Sequence(report, "stars", "inform", "popupOpened", "popupClosed", "levelPassed"));
        Assert.Equal(["PopupPass"], report["popups"]!.AsArray().Select(p => (string)p!));
        Assert.Equal(4, (int)report["starsBar"]!);
        Assert.Equal(4, (int)report["popupStars"]!);
        Assert.Null(report["timer"]);
        // The list holds one entry for each open level: level 1 with its 4 stars, and level 2,
        // just opened, with 0.
        Assert.Equal("""{"listLevelStar":[4,0],"collectedStars":4}""", (string)report["store"]!["ClassicModeModel"]!);
    }

    [Fact]
    public void Six_bumps_fail_the_level_and_the_fail_popup_follows_the_message()
    {
        (int code, JsonObject report) = Run("--headless", "--start", "classic:1", "--frames", "520", "--script", Script("reverse-into-wall-level1.json"));

        Assert.Equal(0, code);
        // Six bumps take the bar from six to 0, and only the report of 0 brings the failure. The
        // fail popup opens after the message popup has closed.
        Assert.Equal(
            ["stars:5", "stars:4", "stars:3", "stars:2", "stars:1", "stars:0", "levelFailed:", "popupOpened:PopupInformEnd", "inform:LevelFailed", "popupClosed:PopupInformEnd", "popupOpened:PopupFail"],
            Sequence(report, "stars", "levelFailed", "inform", "popupOpened", "popupClosed"));
        Assert.Equal(0, (int)report["starsBar"]!);
        Assert.Equal(["PopupFail"], report["popups"]!.AsArray().Select(p => (string)p!));
    }

    [Fact]
    public void A_coasting_car_bumping_again_after_the_failure_fails_nothing_more_and_retry_drives_and_pauses()
    {
        // The sixth bump empties the bar at full speed; the car bounces on into another wall under the message.
        (int code, JsonObject report) = Run("--headless", "--seed", "1", "--start", "classic:1", "--frames", "1200", "--script", Script("double-failure-level1.json"));

        Assert.Equal(0, code);
        JsonNode[] events = Events(report);
        JsonNode failed = Assert.Single(events, e => (string)e["type"]! == "levelFailed");
        Assert.DoesNotContain(events, e => (string)e["type"]! == "levelPassed");
        Assert.Single(events, e => (string)e["type"]! == "popupOpened" && (string)e["popup"]! == "PopupInformEnd");
        // The fail popup closes when RETRY is pressed, so this frame splits the events into those
        // of the failed attempt and those of the new one. Single also demands that the popup
        // closed exactly once.
        int retried = (int)events.Single(e => (string)e["type"]! == "popupClosed" && (string)e["popup"]! == "PopupFail")["frame"]!;
        // Both bounds are strict: the bump that emptied the bar may share the failure's frame and
        // must not count against the rule.
        Assert.DoesNotContain(events, e => (string)e["type"]! == "hit" && (int)e["frame"]! > (int)failed["frame"]! && (int)e["frame"]! < retried);

        // After RETRY the car drives (it reverses into the wall) and Escape pauses.
        Assert.Contains(events, e => (string)e["type"]! == "hit" && (int)e["frame"]! > retried);
        Assert.Equal(["PopupPause"], report["popups"]!.AsArray().Select(p => (string)p!));
    }

    /// <summary>
    /// A new save's first passes show no interstitial, so the run is made without the caps to get
    /// one. Escape goes down at frame 700 and up at 708, which leaves several frames of held key
    /// after the advertisement has gone.
    /// </summary>
    [Fact]
    public void Escape_held_to_close_the_pass_popups_advertisement_leaves_the_pass_popup_open()
    {
        // A player's Escape lasts several frames; the ones after the close belong to the advertisement too.
        string script = WriteFile("escape-ad.json", """
            [
              {"frame": 5, "key": "Down", "down": true},
              {"frame": 180, "key": "Down", "down": false},
              {"frame": 200, "key": "Up", "down": true},
              {"frame": 360, "key": "Up", "down": false},
              {"frame": 700, "keyboard": "Escape", "down": true},
              {"frame": 708, "keyboard": "Escape", "down": false}
            ]
            """);
        (int code, JsonObject report) = ShippedAds.WithoutCaps(() => Run("--headless", "--seed", "1", "--start", "classic:1", "--frames", "760", "--script", script));

        Assert.Equal(0, code);
        // Closed popups and scene changes are among the types asked for, so a held Escape that
        // reached the pass popup would add an entry after the advertisement's close and break the
        // match.
        Assert.Equal(
            ["adShown:interstitial", "popupOpened:PopupPass", "adClosed:interstitial"],
            Sequence(report, "popupOpened", "popupClosed", "adShown", "adClosed", "scene").SkipWhile(s => s != "adShown:interstitial"));
        // The advertisement closes in the very frame the key goes down, not on its release.
        Assert.Equal(700, (int)Events(report).Single(e => (string)e["type"]! == "adClosed")["frame"]!);
        Assert.Equal(["PopupPass"], report["popups"]!.AsArray().Select(p => (string)p!));
        Assert.Equal(2, (int)report["scene"]!);
    }

    /// <summary>
    /// The run has no script; the seeds vary its chance events, and the banner must stay hidden
    /// with each of them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_opened_from_the_command_line_plays_without_the_banner(int seed)
    {
        // Long enough for a failed banner load to be retried.
        (int code, JsonObject report) = Run("--headless", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--start", "classic:1", "--frames", "900");

        Assert.Equal(0, code);
        Assert.False((bool)report["services"]!["bannerVisible"]!);
    }

    [Fact]
    public void Clicks_by_path_go_on_to_the_next_level_and_keys_pause_and_resume()
    {
        // A new save's first passes show no interstitial (the advertising caps), so the next button is there at once.
        string script = WriteFile("next.json", """
            [
              {"frame": 5, "key": "Down", "down": true},
              {"frame": 180, "key": "Down", "down": false},
              {"frame": 200, "key": "Up", "down": true},
              {"frame": 360, "key": "Up", "down": false},
              {"frame": 700, "click": "PopupCanvas/PopupPass/Panel/Buttons/BtnNext"},
              {"frame": 860, "keyboard": "P", "down": true},
              {"frame": 861, "keyboard": "P", "down": false},
              {"frame": 900, "keyboard": "Escape", "down": true},
              {"frame": 901, "keyboard": "Escape", "down": false},
              {"frame": 940, "click": "GameCanvas/ModeClassic/Hud/TopBar/BtnPause"},
              {"frame": 980, "click": "PopupCanvas/PopupPause/Panel/Pages/PageMain/Buttons/BtnRestart"}
            ]
            """);
        (int code, JsonObject report) = Run("--headless", "--start", "classic:1", "--frames", "1040", "--script", script);

        Assert.Equal(0, code);
        Assert.DoesNotContain(Events(report), e => (string)e["type"]! == "error");
        // Next led to level 2, and the restart at frame 980 reopened the same level with a full
        // bar of six.
        Assert.Equal(2, (int)report["level"]!);
        Assert.Equal(6, (int)report["starsBar"]!);
        Assert.Empty(report["popups"]!.AsArray());
        // From the click on Next at frame 700: P opens the pause popup at 860 and Escape closes it
        // at 900, then the pause button opens it at 940 and Restart closes it at 980. SkipWhile
        // drops the popups of level 1 before that.
        Assert.Equal(
            ["popupClosed:PopupPass", "popupOpened:PopupPause", "popupClosed:PopupPause", "popupOpened:PopupPause", "popupClosed:PopupPause"],
            Sequence(report, "popupOpened", "popupClosed").SkipWhile(s => s != "popupClosed:PopupPass"));
    }
}
