/*
 * Checks how the ads and games settings are read, both from the shipped files and from
 * deliberately bad text. Problems are reported through the log and not thrown, so each test
 * subscribes a collector before loading and judges the messages it gathered. The event is static,
 * which is why the handler is removed in a finally block even when an assertion fails.
 */
using Valet.Engine.Core;
using Valet.Game.Content;
using Valet.Game.Services;

namespace Valet.Game.Tests.Services;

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

    [Theory]
    [InlineData("""{"loadDelay":"soon"}""", "\"loadDelay\"")]
    [InlineData("""{"failureRate":3}""", "\"failureRate\"")]
    [InlineData("""{"units":{"banner":""}}""", "\"units.banner\"")]
    [InlineData("""{"instant":1}""", "\"instant\"")]
    [InlineData("""{"loadDelay":""", "not valid JSON")]
    public void A_bad_field_is_named_with_its_file_and_the_default_is_used(string text, string named)
    {
        var messages = new List<string>();
        void Collect(LogLevel level, string t) => messages.Add(t);
        Log.Message += Collect;
        try
        {
            AdsConfig ads = AdsConfig.From(ConfigReader.Parse("assets/config/ads.json", text));
            // Exactly one message is allowed, so a single bad field must not set off further
            // complaints.
            string message = Assert.Single(messages);
            Assert.StartsWith("assets/config/ads.json: ", message, StringComparison.Ordinal);
            Assert.Contains(named, message, StringComparison.Ordinal);
            // A reader with no document yields the defaults, so the expected values are not
            // repeated here. All three are compared in every case, whichever field was bad.
            var defaults = AdsConfig.From(new ConfigReader("x", null));
            Assert.Equal(defaults.Service.LoadDelay, ads.Service.LoadDelay);
            Assert.Equal(defaults.Service.FailureRate, ads.Service.FailureRate);
            Assert.Equal(defaults.BannerId, ads.BannerId);
        }
        finally
        {
            Log.Message -= Collect;
        }
    }
}
