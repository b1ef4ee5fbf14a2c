/*
 * Checks that the ads and games settings are read without complaint when complete, and that bad or
 * missing fields are reported by name and replaced by defaults. Problems are announced through the
 * static log event, so the tests subscribe a collector, parse the settings and examine the
 * collected messages. The collector has to be removed afterwards even on failure, or it would go
 * on receiving messages from other tests.
 */
using Valet.Engine.Core;
using Valet.Game.Content;

namespace Valet.Game.Tests.Platform;

public sealed class ConfigTests
{
    [Fact]
    public void The_shipped_settings_load_without_a_message()
    {
        var messages = new List<string>();
        void Collect(LogLevel level, string text) => messages.Add(text);
        Log.Message += Collect;
        try
        {
            AdsConfig ads = AdsConfig.From(ConfigLoader.Load("ads"));
            GamesConfig games = GamesConfig.From(ConfigLoader.Load("games"));
            // Any message at all fails the test, so a field missing from a shipped file shows up
            // here.
            Assert.Empty(messages);
            Assert.False(ads.Service.Instant);
            Assert.InRange(ads.Service.LoadDelay, 0.1f, 5f);
            Assert.Equal(3, games.Service.Leaderboards.Count);
            Assert.True(games.Service.Leaderboards[2].LowerIsBetter);
        }
        finally
        {
            Log.Message -= Collect;
        }
    }

    /// <summary>
    /// The rows cover wrong types, numbers out of range or too large for their type, empty text, a
    /// missing field, cut-off JSON and repeated keys. A repeated key rejects the whole text, so
    /// neither of the two values is used.
    /// </summary>
    [Theory]
    [InlineData("""{"loadDelay":"soon"}""", "\"loadDelay\" must be a number from 0 to 60; using 1")]
    [InlineData("""{"failureRate":3}""", "\"failureRate\" must be a number from 0 to 1")]
    [InlineData("""{"videoLength":1e400}""", "\"videoLength\" must be a number from 0.5 to 60")]
    [InlineData("""{"reward":{"amount":1e30}}""", "\"reward.amount\" must be a whole number from 1 to 1000")]
    [InlineData("""{"units":{"banner":""}}""", "\"units.banner\" must be a non-empty text")]
    [InlineData("""{"instant":1}""", "\"instant\" must be true or false")]
    [InlineData("""{"units":{"banner":"b","video":"v"}}""", "\"units.interstitial\" is missing; using valet-interstitial")]
    [InlineData("""{"loadDelay":""", "not valid JSON")]
    [InlineData("""{"loadDelay":1,"loadDelay":2}""", "not valid JSON")]
    [InlineData("""{"reward":{"amount":1,"amount":2}}""", "not valid JSON")]
    public void A_bad_or_missing_field_is_named_with_its_file_and_the_default_is_used(string text, string named)
    {
        List<string> messages = Messages(() =>
        {
            AdsConfig ads = AdsConfig.From(ConfigReader.Parse("assets/config/ads.json", text));
            // A reader without content yields the defaults. It runs inside the collector too, so
            // it must log nothing, or its message would fail the file-name check below.
            var defaults = AdsConfig.From(new ConfigReader("x", null));
            Assert.Equal(defaults.Service.LoadDelay, ads.Service.LoadDelay);
            Assert.Equal(defaults.Service.FailureRate, ads.Service.FailureRate);
            Assert.Equal(defaults.Service.RewardAmount, ads.Service.RewardAmount);
        });
        Assert.All(messages, m => Assert.StartsWith("assets/config/ads.json: ", m, StringComparison.Ordinal));
        Assert.Contains(messages, m => m.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_field_left_out_of_a_settings_file_is_named_once_and_a_missing_section_once_for_all_its_fields()
    {
        List<string> ads = Messages(() => AdsConfig.From(ConfigReader.Parse("ads.json", """{"units":{}}""")));
        // The units section is present but empty, so its three fields are named singly; reward is
        // absent altogether and appears once, without its inner fields.
        string[] expected = ["units.banner", "units.interstitial", "units.video", "reward", "loadDelay", "failureRate", "interstitialCountdown", "videoLength", "initializeDelay", "instant", "interstitialCaps"];
        // Both sides are sorted because the order of messages does not matter, while a field
        // reported twice would still make the lists differ.
        Assert.Equal(expected.Order(StringComparer.Ordinal), ads.Select(FieldOf).Order(StringComparer.Ordinal));

        List<string> games = Messages(() => GamesConfig.From(ConfigReader.Parse("games.json", """{"signInDelay":1,"signInSucceeds":true,"requestSeconds":10,"exitGraceSeconds":3,"leaderboards":{"classicStars":{"id":"c","title":"C","server":"c"},"timerStars":{"title":"T","server":"t"}}}""")));
        // One leaderboard is missing as a whole and another lacks only its id, so the two are
        // reported at different depths.
        Assert.Equal(["leaderboards.roguelikeTime", "leaderboards.timerStars.id"], games.Select(FieldOf).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Takes the text between the first pair of quotes, so a message starting ads.json: "loadDelay"
    /// gives loadDelay. A message without quotes would throw.
    /// </summary>
    private static string FieldOf(string message)
    {
        int start = message.IndexOf('"', StringComparison.Ordinal) + 1;
        return message[start..message.IndexOf('"', start)];
    }

    private static List<string> Messages(Action action)
    {
        var messages = new List<string>();
        void Collect(LogLevel level, string t) => messages.Add(t);
        Log.Message += Collect;
        try
        {
            action();
        }
        finally
        {
            Log.Message -= Collect;
        }

        return messages;
    }
}
