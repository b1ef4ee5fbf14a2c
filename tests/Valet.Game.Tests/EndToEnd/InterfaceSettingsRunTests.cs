/*
 * Runs the game three times over one save folder, with high contrast on, unspecified and off, and
 * reads the setting between runs to show that the second run took it from the store.
 */
using Valet.Engine.Storage;
using Valet.Game.Screens;

namespace Valet.Game.Tests.EndToEnd;

public sealed class InterfaceSettingsRunTests : RunFixture
{
    [Fact]
    public void The_high_contrast_choice_is_kept_under_its_own_key_for_later_runs_until_turned_off()
    {
        try
        {
            Assert.Equal(0, Run("--headless", "--frames", "2", "--high-contrast", "on").Code);
            Assert.Equal(0, Run("--headless", "--frames", "2").Code);
            Assert.True(InterfaceSettings.Current.HighContrast);
            using (var store = new SqliteKeyValueStore(Path.Combine(Dir, "data")))
            {
                Assert.Equal("{\"highContrast\":true}", store.Get(InterfaceSettings.StoreKey));
            }

            Assert.Equal(0, Run("--headless", "--frames", "2", "--high-contrast", "off").Code);
            Assert.False(InterfaceSettings.Current.HighContrast);
        }
        finally
        {
            // The current settings are static and shared with other tests, so the default is
            // restored even after a failure.
            InterfaceSettings.Apply(InterfaceSettings.Default);
        }
    }
}
